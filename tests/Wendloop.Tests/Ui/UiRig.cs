/*
 * Sets up a small world for interface tests and turns canvas points into finger input. Positions
 * are given in canvas units and converted by Screen just before they reach the input. Down and Up
 * each change finger 0 and then run one frame, so a Tap takes two frames and a default Drag eight.
 * Boxes and buttons are built by Box, which ButtonAt extends with a Button component.
 */
using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Ui;

/// <summary>A world with one canvas on a 540 x 960 screen, and a finger driven in canvas units through the same touch input a player uses.</summary>
internal sealed class UiRig
{
    public const float Frame = 1f / 60f;

    public UiRig(int width = 540, int height = 960)
    {
        // The screen size is set before the canvas is created, so the canvas starts out with the
        // size under test.
        World = new World(1);
        World.Input.ScreenSize = new Vector2(width, height);
        Canvas = Canvas.Create(World, "Canvas");
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public Image Box(string name, Vector2 centre, Vector2 size, RectTransform? parent = null)
    {
        var image = UiFactory.Image(parent ?? Root, name, UiSprite.Square, Color.White);
        // The position counts from the parent's lower-left corner, or the canvas's when no parent
        // is given. The middle pivot makes centre the true middle, and turning or scaling happens
        // about it.
        image.RectTransform.Anchor(Vector2.Zero, centre, size).Pivot = new Vector2(0.5f, 0.5f);
        return image;
    }

    public Button ButtonAt(string name, Vector2 centre, Vector2 size, List<string>? log = null, RectTransform? parent = null)
    {
        var button = Box(name, centre, size, parent).GameObject.AddComponent<Button>();
        // Without a log the caller adds its own listeners; with one, each click appends the
        // button's name.
        if (log != null)
        {
            button.OnClick.AddListener(() => log.Add(name));
        }
        return button;
    }

    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    public void Down(Vector2 canvasPoint)
    {
        World.Input.SetPointer(0, true, Screen(canvasPoint));
        Step();
    }

    public void Up()
    {
        // The zero position does not move the touch: a Tap still clicks its button, so a release
        // counts where the finger was last held.
        World.Input.SetPointer(0, false, Vector2.Zero);
        Step();
    }

    public void Tap(Vector2 canvasPoint)
    {
        Down(canvasPoint);
        Up();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, and lifts there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6, bool lift = true)
    {
        Down(from);
        // Starts at 1 because Down has already spent a frame at the start point. The cast keeps
        // the division from being whole-number, which would give 0 until the last step. With steps
        // of 0 the finger never leaves the start.
        for (int i = 1; i <= steps; i++)
        {
            World.Input.SetPointer(0, true, Screen(Vector2.Lerp(from, to, i / (float)steps)));
            Step();
        }
        // With lift false the finger stays down, and the caller has to end the touch with Up.
        if (lift)
        {
            Up();
        }
    }
}
