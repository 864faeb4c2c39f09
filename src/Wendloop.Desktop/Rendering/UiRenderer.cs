using System.Numerics;
using Raylib_cs;
using Wendloop.Platform;
using Wendloop.Platform.Rendering;
using Wendloop.Platform.Ui;
using Color = Wendloop.Platform.Color;
using Image = Wendloop.Platform.Ui.Image;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// The 2D pass: every canvas of the world, after the 3D scene, in drawing order. Shapes, fills
/// and icons go through <see cref="UiShader"/> (one quad each, edges anti-aliased at any size);
/// texts are drawn in the TTF font from the atlas nearest their size on screen; masks become
/// scissor rectangles. Nothing is allocated per frame once every text and texture has been seen.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Atlas sizes of the font: text is drawn from the smallest atlas at least as large as it is on screen.</summary>
    public static readonly int[] FontSizes = { 28, 64, 144 };

    /// <summary>Spacing between letters, in font sizes.</summary>
    public const float LetterSpacing = 0.02f;

    /// <summary>Where a text's rim copies go, one pixel-unit step around it (scaled by the rim's width).</summary>
    private static readonly Vector2[] RimDirections =
    {
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>
    /// Pixels per icon cell. The pixel buffer and the image size in the constructor both follow
    /// from it and must agree, because WithMipmaps copies width × height × 4 bytes.
    /// </summary>
    private const int IconCell = 192;

    private readonly Action<string> log;
    private readonly List<UiDrawItem> items = new();
    private readonly Dictionary<Text, UiTextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ProceduralTexture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Font[] fonts = new Font[FontSizes.Length];

    /// <summary>
    /// The largest atlas while it waits to go on the GPU: the first frame seldom draws text that
    /// large, so it is uploaded at the start of the second frame, or earlier by the first text
    /// that needs it.
    /// </summary>
    private PreparedFont? pendingLargest;

    /// <summary>The largest atlas's glyphs, for measuring (raylib measures from the glyphs alone; it only wants a font with some texture).</summary>
    private Font measureFont;
    private int drawsStarted;
    private readonly TextWidth measure;
    private byte[] measureBuffer = new byte[256];
    private UiShader? shader;
    private bool fontIsDefault;
    private Texture2D white;
    private Texture2D icons;
    private bool shaderOn;
    private bool scissorOn;
    private UiRect scissor;
    private int screenHeight;
    private float timeForCaret;

    /// <summary>
    /// Same index as FontSizes. Load waits for these, so the work only saves time if something else
    /// happens in between.
    /// </summary>
    private readonly Task<PreparedFont?>[] fontJobs = new Task<PreparedFont?>[FontSizes.Length];
    private readonly Task<RlImage> iconJob;

    /// <summary>Starts rasterising the font atlases and painting the icons on worker threads, so that they overlap the window's opening.</summary>
    public UiRenderer(Action<string> log)
    {
        this.log = log;
        measure = MeasureEm;
        for (int i = 0; i < FontSizes.Length; i++)
        {
            fontJobs[i] = FontLoader.PrepareAsync(log, FontSizes[i], mipmaps: true);
        }
        // Only the CPU half runs here. The upload needs the window's graphics context and waits
        // for Load.
        iconJob = Task.Run(() => TextureUpload.WithMipmaps(UiIconPainter.PaintAtlas(IconCell), IconCell * UiIconPainter.Columns, IconCell * UiIconPainter.Rows));
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    public void Load()
    {
        shader = UiShader.Load(log);
        for (int i = 0; i < FontSizes.Length - 1; i++)
        {
            fonts[i] = FontLoader.Upload(fontJobs[i].Result, i == 0 ? log : _ => { }, out fontIsDefault);
        }
        var pixel = Raylib.GenImageColor(1, 1, RlColor.White);
        white = Raylib.LoadTextureFromImage(pixel);
        Raylib.UnloadImage(pixel);
        var largest = fontJobs[^1].Result;
        if (largest?.Glyphs != null && !fontIsDefault)
        {
            pendingLargest = largest;
            measureFont = new Font
            {
                BaseSize = largest.BaseSize,
                GlyphCount = largest.GlyphCount,
                GlyphPadding = FontLoader.Padding,
                Glyphs = largest.Glyphs,
                Recs = largest.Recs,
                Texture = white,
            };
        }
        else
        {
            UploadLargest(largest);
        }
        icons = TextureUpload.Upload(iconJob.Result, TextureWrap.Clamp);
    }

    /// <summary>Draws every canvas; <paramref name="height"/> is the frame's height in pixels (canvases carry their own scale and offset).</summary>
    public void Draw(World world, int height)
    {
        if (++drawsStarted > 1 && pendingLargest != null)
        {
            UploadLargest(pendingLargest);
        }
        screenHeight = height;
        timeForCaret = world.Clock.UnscaledTime;
        // The screens size their boxes by the font that draws them.
        world.Ui.TextMeasure = measure;
        int drawn = 0;
        var focused = world.Ui.Focused;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var canvases = world.Ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            world.Ui.CollectDrawItems(canvas, items);
            float scale = canvas.ScaleFactor;
            var offset = canvas.ScreenOffset;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                SetClip(item, scale, offset);
                switch (item.Graphic)
                {
                    case Image image:
                        DrawImage(image, item, scale, offset);
                        break;
                    case Text text:
                        DrawText(text, item, scale, offset, focused != null && focused.TextComponent == text, world.Ui.TextScale);
                        break;
                }
                drawn++;
            }
        }
        ShaderOff();
        ScissorOff();
        Rlgl.EnableBackfaceCulling();
        LastDrawCount = drawn;
    }

    public void Dispose()
    {
        shader?.Dispose();
        shader = null;
        if (pendingLargest != null)
        {
            FontLoader.Release(pendingLargest);
            pendingLargest = null;
        }
        measureFont = default;
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].Texture.Id != 0 && fonts[i].Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(fonts[i]);
            }
            fonts[i] = default;
        }
        foreach (var tex in textures.Values)
        {
            Raylib.UnloadTexture(tex);
        }
        textures.Clear();
        if (white.Id != 0)
        {
            Raylib.UnloadTexture(white);
            Raylib.UnloadTexture(icons);
            white = default;
            icons = default;
        }
    }

    /// <summary>Where the shader's fill begins, as the shader reads it: a side (0 or 1) for bars, an angle for a sweep.</summary>
    public static Vector4 FillParameters(Image image)
    {
        if (image.Type != ImageType.Filled)
        {
            // All zeros reads as FillNone in the shader, so the shape is not cut.
            return Vector4.Zero;
        }
        float amount = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                return new Vector4(UiShader.FillHorizontal, amount, image.FillOrigin == FillOrigin.Right ? 1f : 0f, 1f);
            case FillMethod.Vertical:
                return new Vector4(UiShader.FillVertical, amount, image.FillOrigin == FillOrigin.Top ? 1f : 0f, 1f);
            default:
                // Radians with y up: right is 0, top is a quarter turn, and the remaining origin
                // is the bottom.
                float angle = image.FillOrigin switch
                {
                    FillOrigin.Top => MathF.PI / 2f,
                    FillOrigin.Right => 0f,
                    FillOrigin.Left => MathF.PI,
                    _ => -MathF.PI / 2f,
                };
                return new Vector4(UiShader.FillRadial, amount, angle, image.FillClockwise ? 1f : -1f);
        }
    }

    private void DrawImage(Image image, in UiDrawItem item, float scale, Vector2 offset)
    {
        var color = Multiply(image.Color, image.Tint, item.GroupAlpha);
        if (color.A <= 0.002f || (image.Type == ImageType.Filled && image.FillAmount <= 0f))
        {
            return;
        }
        var sprite = image.Sprite;
        var rect = item.Rect;
        bool square = sprite.Kind == UiSpriteKind.Icon || (sprite.Texture != null && image.PreserveAspect);
        if (square && image.PreserveAspect && rect.Width != rect.Height)
        {
            float side = MathF.Min(rect.Width, rect.Height);
            rect = new UiRect(rect.Center.X - side / 2f, rect.Center.Y - side / 2f, side, side);
        }
        // Corners in screen pixels (top-left origin): top-left, bottom-left, bottom-right, top-right.
        var tl = ToScreen(new Vector2(rect.X, rect.Y + rect.Height), item.ToCanvas, scale, offset);
        var bl = ToScreen(new Vector2(rect.X, rect.Y), item.ToCanvas, scale, offset);
        var br = ToScreen(new Vector2(rect.X + rect.Width, rect.Y), item.ToCanvas, scale, offset);
        var tr = ToScreen(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), item.ToCanvas, scale, offset);
        float hw = Vector2.Distance(tl, tr) * 0.5f;
        float hh = Vector2.Distance(tl, bl) * 0.5f;
        if (!(hw >= 0.01f && hh >= 0.01f && hw < 1e6f && hh < 1e6f))
        {
            return; // empty, or not a number
        }
        float pixelsPerUnit = rect.Height > 0f ? hh * 2f / rect.Height : scale;
        int kind = sprite.Kind switch
        {
            UiSpriteKind.RoundedRect => UiShader.KindRounded,
            UiSpriteKind.Circle => UiShader.KindEllipse,
            UiSpriteKind.Ring => UiShader.KindRing,
            _ => UiShader.KindRectangle,
        };
        var uv = new Vector4(0f, 0f, 1f, 1f);
        var texture = white;
        if (sprite.Kind == UiSpriteKind.Icon)
        {
            var (column, row) = UiIconPainter.Cell(sprite.Icon);
            uv = new Vector4((float)column / UiIconPainter.Columns, (float)row / UiIconPainter.Rows, 1f / UiIconPainter.Columns, 1f / UiIconPainter.Rows);
            texture = icons;
        }
        else if (sprite.Texture != null)
        {
            texture = TextureFor(sprite.Texture);
        }
        var shape = new Vector4(hw, hh, sprite.CornerRadius * pixelsPerUnit, 1f - sprite.Thickness);
        DrawQuad(kind, shape, FillParameters(image), uv, texture, color, tl, bl, br, tr);
    }

    /// <summary>One shape of the interface shader on the quad given by its corners (screen pixels, top-left origin).</summary>
    private void DrawQuad(int kind, Vector4 shape, Vector4 fill, Vector4 uv, Texture2D texture, Color color, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr)
    {
        float hw = shape.X;
        float hh = shape.Y;
        if (shader != null)
        {
            ShaderOn();
            shader.Set(kind, shape, fill, uv);
        }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        Corner(tl, -hw, hh, uv, 0f, 0f);
        Corner(bl, -hw, -hh, uv, 0f, 1f);
        Corner(br, hw, -hh, uv, 1f, 1f);
        Corner(tr, hw, hh, uv, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Each shape has its own uniforms: draw it before the next one sets them.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>One corner: the shader reads the pixel offset from the centre; without the shader the texture's own coordinates are used.</summary>
    private void Corner(Vector2 screen, float localX, float localY, Vector4 uv, float u, float v)
    {
        if (shader != null)
        {
            Rlgl.TexCoord2f(localX, localY);
        }
        else
        {
            Rlgl.TexCoord2f(uv.X + u * uv.Z, uv.Y + v * uv.W);
        }
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private void DrawText(Text text, in UiDrawItem item, float scale, Vector2 offset, bool caret, float textScale)
    {
        var color = Multiply(text.Color, text.Tint, item.GroupAlpha);
        if (color.A <= 0.002f)
        {
            return;
        }
        ShaderOff();
        var rect = item.Rect;
        // The one layout rule of the interface's texts (a fit check measures by the same).
        float size = TextFitRule.LineHeight(text, textScale);
        float wrapWidth = TextFitRule.WrapWidth(rect.Width, size);
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new UiTextLayout();
            layouts[text] = layout;
        }
        if (!layout.IsCurrent(text.Version, wrapWidth))
        {
            layout.Build(text.Chars, text.Version, wrapWidth, text.Wrap, measure);
        }
        // The text keeps its place and size with its element, upright.
        float unitsToPixels = scale * new Vector2(item.ToCanvas.M21, item.ToCanvas.M22).Length();
        float pixelSize = size * unitsToPixels;
        if (!(pixelSize >= 1f && pixelSize < 1e5f))
        {
            return; // too small to read, or not a number
        }
        var font = FontFor(pixelSize);
        float lineStep = TextFitRule.LineStep(size, text.LineSpacing);
        float block = TextFitRule.BlockHeight(layout.LineCount, size, text.LineSpacing);
        int align = (int)text.Alignment;
        int row = align / 3;
        int column = align % 3;
        float top = row == 0 ? rect.Y + rect.Height : row == 1 ? rect.Center.Y + block / 2f : rect.Y + block;
        var rl = ToRl(color);
        if (text.BackingColor.A > 0.002f && layout.LineCount > 0)
        {
            DrawBacking(text, layout, rect, top, block, column, item, scale, offset, color.A, size);
            ShaderOff();
        }
        var shadow = Multiply(text.ShadowColor, Color.White, color.A);
        var shadowShift = text.ShadowOffset * unitsToPixels;
        float rim = text.OutlineWidth * unitsToPixels;
        var rimColor = rim > 0f ? ToRl(Multiply(text.OutlineColor, Color.White, color.A)) : default;
        for (int i = 0; i < layout.LineCount; i++)
        {
            var line = layout[i];
            float w = line.Width * size;
            float x = column == 0 ? rect.X : column == 1 ? rect.Center.X - w / 2f : rect.X + rect.Width - w;
            float y = top - i * lineStep;
            var at = ToScreen(new Vector2(x, y), item.ToCanvas, scale, offset);
            fixed (byte* bytes = line.Bytes)
            {
                if (shadow.A > 0.002f)
                {
                    Raylib.DrawTextEx(font, (sbyte*)bytes, at + new Vector2(shadowShift.X, -shadowShift.Y), pixelSize, LetterSpacing * pixelSize, ToRl(shadow));
                }
                if (rim >= 0.5f)
                {
                    for (int k = 0; k < RimDirections.Length; k++)
                    {
                        Raylib.DrawTextEx(font, (sbyte*)bytes, at + RimDirections[k] * rim, pixelSize, LetterSpacing * pixelSize, rimColor);
                    }
                }
                Raylib.DrawTextEx(font, (sbyte*)bytes, at, pixelSize, LetterSpacing * pixelSize, rl);
            }
            if (caret && i == layout.LineCount - 1 && timeForCaret % 1f < 0.5f)
            {
                var end = ToScreen(new Vector2(x + w + size * 0.05f, y), item.ToCanvas, scale, offset);
                Raylib.DrawRectangleV(end, new Vector2(MathF.Max(2f, pixelSize * 0.07f), pixelSize), rl);
            }
        }
        if (caret && layout.LineCount == 0 && timeForCaret % 1f < 0.5f)
        {
            var at = ToScreen(new Vector2(rect.X, rect.Center.Y + size / 2f), item.ToCanvas, scale, offset);
            Raylib.DrawRectangleV(at, new Vector2(MathF.Max(2f, pixelSize * 0.07f), pixelSize), rl);
        }
    }

    /// <summary>The text's backing: a pill round its lines (as they are laid out), its padding beyond them, at the text's alpha.</summary>
    private void DrawBacking(Text text, UiTextLayout layout, UiRect rect, float top, float block, int column, in UiDrawItem item, float scale, Vector2 offset, float alpha, float size)
    {
        float widest = 0f;
        for (int i = 0; i < layout.LineCount; i++)
        {
            widest = MathF.Max(widest, layout[i].Width * size);
        }
        float left = column == 0 ? rect.X : column == 1 ? rect.Center.X - widest / 2f : rect.X + rect.Width - widest;
        var pad = text.BackingPadding;
        var box = new UiRect(left - pad.X, top - block - pad.Y, widest + 2f * pad.X, block + 2f * pad.Y);
        var tl = ToScreen(new Vector2(box.X, box.Y + box.Height), item.ToCanvas, scale, offset);
        var bl = ToScreen(new Vector2(box.X, box.Y), item.ToCanvas, scale, offset);
        var br = ToScreen(new Vector2(box.X + box.Width, box.Y), item.ToCanvas, scale, offset);
        var tr = ToScreen(new Vector2(box.X + box.Width, box.Y + box.Height), item.ToCanvas, scale, offset);
        float hw = Vector2.Distance(tl, tr) * 0.5f;
        float hh = Vector2.Distance(tl, bl) * 0.5f;
        if (!(hw >= 0.01f && hh >= 0.01f && hw < 1e6f && hh < 1e6f))
        {
            return;
        }
        var colour = Multiply(text.BackingColor, Color.White, alpha);
        DrawQuad(UiShader.KindRounded, new Vector4(hw, hh, hh, 0f), Vector4.Zero, new Vector4(0f, 0f, 1f, 1f), white, colour, tl, bl, br, tr);
    }

    private Font FontFor(float pixelSize)
    {
        for (int i = 0; i < FontSizes.Length - 1; i++)
        {
            if (FontSizes[i] >= pixelSize)
            {
                return fonts[i];
            }
        }
        if (pendingLargest != null)
        {
            UploadLargest(pendingLargest);
        }
        return fonts[^1];
    }

    /// <summary>Puts the largest atlas on the GPU (or raylib's own font when it cannot be); from then on it also measures.</summary>
    private void UploadLargest(PreparedFont? prepared)
    {
        pendingLargest = null;
        fonts[^1] = FontLoader.Upload(prepared, FontSizes.Length == 1 ? log : _ => { }, out fontIsDefault);
        measureFont = fonts[^1];
    }

    /// <summary>A line's width in font sizes, measured on the largest atlas (only when a text changes).</summary>
    private float MeasureEm(ReadOnlySpan<char> line)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(line);
        if (measureBuffer.Length < n + 1)
        {
            measureBuffer = new byte[Math.Max(n + 1, measureBuffer.Length * 2)];
        }
        System.Text.Encoding.UTF8.GetBytes(line, measureBuffer);
        measureBuffer[n] = 0;
        var font = measureFont;
        float basePixels = fontIsDefault ? FontSizes[^1] : font.BaseSize;
        fixed (byte* bytes = measureBuffer)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, basePixels, LetterSpacing * basePixels).X / basePixels;
        }
    }

    private void SetClip(in UiDrawItem item, float scale, Vector2 offset)
    {
        if (!item.Clipped)
        {
            ScissorOff();
            return;
        }
        // Neighbouring items under the same mask keep the scissor as it is.
        if (scissorOn && scissor == item.Clip)
        {
            return;
        }
        ScissorOff();
        var clip = item.Clip;
        // Edges are rounded outward, so partly covered pixels stay visible. With a 1000-pixel
        // screen, scale 2 and no offset, a clip from y 100 to 300 covers rows 400 to 800.
        int x = (int)MathF.Floor(clip.X * scale + offset.X);
        int top = (int)MathF.Floor(screenHeight - (clip.Y + clip.Height) * scale - offset.Y);
        int right = (int)MathF.Ceiling((clip.X + clip.Width) * scale + offset.X);
        int bottom = (int)MathF.Ceiling(screenHeight - clip.Y * scale - offset.Y);
        // Shader mode is left for the switch and entered again below, so the caller finds it as it
        // was.
        bool wasShader = shaderOn;
        ShaderOff();
        Raylib.BeginScissorMode(x, top, Math.Max(0, right - x), Math.Max(0, bottom - top));
        scissorOn = true;
        scissor = clip;
        if (wasShader)
        {
            ShaderOn();
        }
    }

    private void ScissorOff()
    {
        if (scissorOn)
        {
            Raylib.EndScissorMode();
            scissorOn = false;
        }
    }

    private void ShaderOn()
    {
        if (!shaderOn && shader != null)
        {
            Raylib.BeginShaderMode(shader.Shader);
            shaderOn = true;
        }
    }

    private void ShaderOff()
    {
        if (shaderOn)
        {
            Raylib.EndShaderMode();
            shaderOn = false;
        }
    }

    /// <summary>
    /// Applies the element's transform, then the canvas scale and offset, then flips y. On a
    /// 1080-pixel screen at scale 1.5, canvas y 200 lands on row 780.
    /// </summary>
    private Vector2 ToScreen(Vector2 local, in Matrix3x2 toCanvas, float scale, Vector2 offset)
    {
        var c = Vector2.Transform(local, toCanvas) * scale + offset;
        return new Vector2(c.X, screenHeight - c.Y);
    }

    private Texture2D TextureFor(ProceduralTexture texture)
    {
        if (!textures.TryGetValue(texture, out var tex))
        {
            tex = BallPictures.Upload(texture);
            textures[texture] = tex;
        }
        return tex;
    }

    /// <summary>
    /// The group's alpha fades only the alpha, since the colours are not premultiplied.
    /// </summary>
    private static Color Multiply(Color c, Color tint, float alpha) =>
        new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);

    /// <summary>
    /// Clamps before the cast, so 1.2 becomes 255 where a bare cast would wrap around.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static RlColor ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
}
