using System.Numerics;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Scene.Behaviours;

/// <summary>
/// Gives texts the room their lines need at the player's text size, in whatever language they
/// show: a text's rect grows until its lines fit by <see cref="TextFitRule"/> (and shrinks back to
/// its own size when they need less). A wrapping text keeps its width and takes the lines' height;
/// a word wider than the rect widens it, up to the width the text is given. The rect grows about
/// the point it keeps (its centre unless told), and the elements around it can follow: a backing
/// that grows with it, a neighbour that moves out of its way.
/// Whatever else places or sizes an element (a layout on a window resize) stays in charge: the
/// growth is laid over the size and place it gives. Kept on one object that is always active, so
/// that a screen built hidden is already sized when it opens.
/// </summary>
public sealed class TextBoxFit : Behaviour
{
    /// <summary>The object the fit lives on.</summary>
    public const string ObjectName = "textBoxFit";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly List<Entry> entries = new();
    private readonly List<Node> nodes = new();

    /// <summary>The world's fit, made on first use.</summary>
    public static TextBoxFit Of(World world)
    {
        var host = world.Find(ObjectName) ?? new GameObject(world, ObjectName);
        return host.GetComponent<TextBoxFit>() ?? host.AddComponent<TextBoxFit>();
    }

    /// <summary>
    /// Sizes <paramref name="text"/> to its lines. A word wider than its rect widens it up to
    /// <paramref name="maxWidth"/> (0: never wider); <paramref name="keep"/> is the point of the rect
    /// that stays put, in fractions of its size ((0.5, 1): it grows downwards).
    /// </summary>
    public TextBoxFit Grow(Text? text, float maxWidth = 0f, Vector2? keep = null) => Add(text, oneLine: false, maxWidth, keep);

    /// <summary>
    /// Sizes a one-line text (a number that changes while a round is played) to one line's height,
    /// about <paramref name="keep"/> (its centre unless told): it is never measured, so it costs
    /// nothing when its number moves.
    /// </summary>
    public TextBoxFit GrowOneLine(Text? text, Vector2? keep = null) => Add(text, oneLine: true, 0f, keep);

    /// <summary>
    /// Lets <paramref name="rect"/> follow the last text added: it grows by the text's growth times
    /// <paramref name="size"/> and moves by it times <paramref name="move"/>.
    /// </summary>
    public TextBoxFit With(RectTransform? rect, Vector2 size, Vector2 move)
    {
        if (rect != null && entries.Count > 0)
        {
            entries[^1].Followers.Add((NodeOf(rect), size, move));
            Apply();
        }
        return this;
    }

    /// <summary>
    /// Fits a pill button's label: the label keeps <paramref name="room"/> clear of each of the
    /// pill's rounded ends, and the pill grows with it, up to <paramref name="maxWidth"/> wide.
    /// </summary>
    public TextBoxFit GrowPill(Button pill, float maxWidth, float room = 40f) =>
        GrowIn(pill.RectTransform, pill.Transform.Find("Label")?.GameObject.GetComponent<Text>(), maxWidth, room);

    /// <summary>Fits <paramref name="text"/>, centred on <paramref name="backing"/> with <paramref name="room"/> clear at its ends; the backing grows with it.</summary>
    public TextBoxFit GrowIn(RectTransform backing, Text? text, float maxWidth, float room)
    {
        if (text == null)
        {
            return this;
        }
        var size = backing.SizeDelta;
        text.RectTransform.Anchor(Middle, Vector2.Zero, new Vector2(size.X - 2f * room, size.Y));
        return Grow(text, maxWidth - 2f * room).With(backing, Vector2.One, Vector2.Zero);
    }

    private TextBoxFit Add(Text? text, bool oneLine, float maxWidth, Vector2? keep)
    {
        if (text != null)
        {
            entries.Add(new Entry(text, NodeOf(text.RectTransform), oneLine, maxWidth, keep ?? Middle));
            Apply();
        }
        return this;
    }

    private Node NodeOf(RectTransform rect)
    {
        foreach (var node in nodes)
        {
            if (node.Rect == rect)
            {
                return node;
            }
        }
        var made = new Node(rect);
        nodes.Add(made);
        return made;
    }

    public override void LateUpdate() => Apply();

    /// <summary>Sizes every text for the text size, language and window of the moment, and places what follows them.</summary>
    public void Apply()
    {
        foreach (var node in nodes)
        {
            node.TakeOutsideChanges();
        }
        bool changed = false;
        foreach (var entry in entries)
        {
            changed |= Fit(entry);
        }
        if (!changed)
        {
            foreach (var node in nodes)
            {
                changed |= node.Moved;
            }
        }
        if (!changed)
        {
            return;
        }
        foreach (var node in nodes)
        {
            node.AddSize = node.AddPosition = Vector2.Zero;
        }
        foreach (var entry in entries)
        {
            var g = entry.Growth;
            entry.Node.AddSize += g;
            entry.Node.AddPosition += (entry.Node.Rect.Pivot - entry.Keep) * g;
            foreach (var (node, size, move) in entry.Followers)
            {
                node.AddSize += g * size;
                node.AddPosition += g * move;
            }
        }
        foreach (var node in nodes)
        {
            node.Set();
        }
    }

    /// <summary>How much <paramref name="text"/>'s rect grew beyond its own size.</summary>
    public Vector2 GrowthOf(Text text)
    {
        foreach (var entry in entries)
        {
            if (entry.Text == text)
            {
                return entry.Growth;
            }
        }
        return Vector2.Zero;
    }

    private bool Fit(Entry e)
    {
        var rect = e.Node.Rect;
        float scale = World.Ui.TextScale;
        var measure = World.Ui.TextMeasure;
        int version = e.OneLine ? 0 : e.Text.Version;
        var own = rect.Size - (rect.SizeDelta - e.Node.BaseSize);
        if (e.Sized && scale == e.Scale && measure == e.Measure && version == e.Version && own == e.Own && e.Text.FontSize == e.FontSize)
        {
            return false;
        }
        e.Sized = true;
        e.Scale = scale;
        e.Measure = measure;
        e.Version = version;
        e.Own = own;
        e.FontSize = e.Text.FontSize;
        var growth = Needed(e, own, scale, measure);
        if (growth == e.Growth)
        {
            return false;
        }
        e.Growth = growth;
        return true;
    }

    private static Vector2 Needed(Entry e, Vector2 own, float scale, TextWidth measure)
    {
        float line = TextFitRule.LineHeight(e.Text, scale);
        if (e.OneLine)
        {
            return new Vector2(0f, MathF.Max(0f, MathF.Ceiling(line) - own.Y));
        }
        var fit = TextFitRule.Measure(e.Text, own, scale, measure);
        float width = own.X;
        if ((fit.WidestLine > width || fit.Height > own.Y) && e.MaxWidth > width)
        {
            // As wide as the lines are when they may take the whole width given: fewer lines, no wider than needed.
            var wide = TextFitRule.Measure(e.Text, new Vector2(e.MaxWidth, own.Y), scale, measure);
            width = MathF.Max(width, MathF.Min(e.MaxWidth, MathF.Ceiling(wide.WidestLine) + 1f));
            fit = TextFitRule.Measure(e.Text, new Vector2(width, own.Y), scale, measure);
        }
        return new Vector2(width - own.X, MathF.Max(0f, MathF.Ceiling(fit.Height) - own.Y));
    }

    /// <summary>An element the fit sizes or moves: the size and place others give it, and what the fit adds.</summary>
    private sealed class Node
    {
        public Node(RectTransform rect)
        {
            Rect = rect;
            BaseSize = SetSize = rect.SizeDelta;
            BasePosition = SetPosition = rect.AnchoredPosition;
        }

        public RectTransform Rect { get; }

        public Vector2 BaseSize { get; private set; }

        public Vector2 BasePosition { get; private set; }

        private Vector2 SetSize { get; set; }

        private Vector2 SetPosition { get; set; }

        public Vector2 AddSize { get; set; }

        public Vector2 AddPosition { get; set; }

        /// <summary>Something else resized or moved the element since the fit last did.</summary>
        public bool Moved { get; private set; }

        public void TakeOutsideChanges()
        {
            Moved = false;
            if (Rect.SizeDelta != SetSize)
            {
                BaseSize = SetSize = Rect.SizeDelta;
                Moved = true;
            }
            if (Rect.AnchoredPosition != SetPosition)
            {
                BasePosition = SetPosition = Rect.AnchoredPosition;
                Moved = true;
            }
        }

        public void Set()
        {
            SetSize = BaseSize + AddSize;
            SetPosition = BasePosition + AddPosition;
            if (Rect.SizeDelta != SetSize)
            {
                Rect.SizeDelta = SetSize;
            }
            if (Rect.AnchoredPosition != SetPosition)
            {
                Rect.AnchoredPosition = SetPosition;
            }
        }
    }

    private sealed class Entry
    {
        public Entry(Text text, Node node, bool oneLine, float maxWidth, Vector2 keep)
        {
            Text = text;
            Node = node;
            OneLine = oneLine;
            MaxWidth = maxWidth;
            Keep = keep;
        }

        public Text Text { get; }

        public Node Node { get; }

        public bool OneLine { get; }

        public float MaxWidth { get; }

        public Vector2 Keep { get; }

        public List<(Node Node, Vector2 Size, Vector2 Move)> Followers { get; } = new();

        public Vector2 Growth { get; set; }

        public Vector2 Own { get; set; }

        public bool Sized { get; set; }

        public float Scale { get; set; }

        public float FontSize { get; set; }

        public TextWidth? Measure { get; set; }

        public int Version { get; set; }
    }
}
