/*
 * Turns the engine's canvases into raylib draw calls once DrawOverlay is called. DrawOverlay
 * records the window height, the time and the current canvas's scale in fields, rebuilds the
 * layout, then lets DrawNode walk the object tree. DrawNode works out a rectangle in canvas units
 * and hands it to the image, text or raw image method, which converts it through ToScreen. These
 * methods read the fields instead of taking parameters, so they depend on DrawOverlay having set
 * them first. The clip stack and the current field's text shift are shared the same way, and
 * DrawNode restores both when it leaves an object.
 */
using System.Numerics;
using Cutaway.Platform.Core;
using Cutaway.Platform.Rendering;
using Cutaway.Platform.Rendering.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using Transform = Cutaway.Platform.Core.Transform;
using UiColor = Cutaway.Platform.Rendering.Color;

namespace Cutaway.Platform.UI.Raylib;

/// <summary>
/// Draws the interface over the cameras' image: the engine's canvases in drawing order, each object
/// depth first (an object's graphics before its children), skipping inactive objects and disabled
/// graphics. Layout is in canvas units with y up; here it becomes window pixels with y down. Scroll
/// lists and input fields clip what lies below them with the scissor. Fonts are rasterised per pixel
/// size on first use so text stays sharp at every canvas scale.
/// </summary>
public sealed class RaylibUiRenderer : IOverlayRenderer
{
    /// <summary>
    /// Passed to both the filled and the outlined rounded rectangle, so their corners are divided
    /// alike.
    /// </summary>
    private const int RoundSegments = 8;

    /// <summary>
    /// Keyed by pixel size as well as weight: a new canvas scale that rounds a font size to another
    /// pixel count adds an entry.
    /// </summary>
    private readonly Dictionary<(bool Bold, int Px), Font> fonts = new();
    /// <summary>
    /// Scratch list for radial fills, reused to avoid allocating. RadialFill.Fan clears it, so its
    /// points last until the next fill.
    /// </summary>
    private readonly List<Vector2> fan = new();
    /// <summary>
    /// Clip rectangles in window pixels, but still y up. An entry is already cut by the one beneath
    /// it, so the top one alone is the clip in force.
    /// </summary>
    private readonly Stack<Rect> clips = new();
    private byte[]? regularData;
    private byte[]? boldData;
    private int screenHeight;
    private float scale;
    private double time;

    public void DrawOverlay(Engine engine)
    {
        screenHeight = engine.ScreenHeight;
        time = engine.Time.RealtimeSinceStartup;
        EventSystem es = EventSystem.For(engine);
        // Loops over a copy, so a canvas added or removed meanwhile does not break the
        // enumeration.
        foreach (Canvas canvas in es.Canvases.ToArray())
        {
            if (!canvas.IsActiveAndEnabled)
                continue;
            // Must be set before drawing starts, since ToScreen, font sizes, border widths and
            // clips multiply by it.
            scale = canvas.ScaleFactor;
            Vector2 size = canvas.Size;
            var whole = new Rect(0, 0, size.X, size.Y);
            // Runs before DrawNode, which computes rectangles from the sizes and anchors the
            // layout writes.
            LayoutRebuilder.Rebuild(canvas);
            clips.Clear();
            DrawNode(canvas.SceneObject, whole, true, selected: es.CurrentSelectedObject);
            if (clips.Count > 0)
                RL.EndScissorMode();
        }
    }

    /// <summary>
    /// The parent's rectangle is in canvas units. The canvas object takes it as it stands, because
    /// its rectangle is the whole canvas. Checking ActiveSelf is enough here, as the walk does not
    /// go below an inactive object.
    /// </summary>
    private void DrawNode(SceneObject obj, Rect parentRect, bool isCanvas, SceneObject? selected)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        RectTransform? rt = obj.GetComponent<RectTransform>();
        Rect rect = isCanvas || rt == null ? parentRect : rt.ComputeRect(parentRect);

        // Graphics on one object are layered in component order, later ones on top.
        foreach (Component c in obj.Components)
        {
            switch (c)
            {
                case Image img when img.IsActiveAndEnabled:
                    DrawImage(img, rect);
                    break;
                case Text text when text.IsActiveAndEnabled:
                    DrawText(text, rect);
                    break;
                case RawImage raw when raw.IsActiveAndEnabled:
                    DrawRaw(raw, rect);
                    break;
            }
        }

        // The clip starts after the object's own graphics, so a field's background is not cut by
        // it, while its children and caret are.
        InputField? input = obj.GetComponent<InputField>() is { IsActiveAndEnabled: true } f ? f : null;
        bool clip = input != null || obj.GetComponent<ScrollList>() is { IsActiveAndEnabled: true };
        if (clip)
            PushClip(rect);
        // Kept so that the outer value returns after this subtree; objects that are not fields
        // pass it on unchanged to their children.
        FieldText? outer = fieldText;
        if (input != null)
            fieldText = Scroll(input, rect);
        foreach (Transform child in obj.Transform.Children)
            DrawNode(child.SceneObject, rect, false, selected);
        // Drawn after the children, so it lies over the text, and before the restore below,
        // because it needs this field's shift and clip.
        if (input is { IsFocused: true } && obj == selected)
            DrawCaret(input, rect);
        fieldText = outer;
        if (clip)
            PopClip();
    }

    // ---- images ----

    private void DrawImage(Image img, Rect rect)
    {
        UiColor color = img.EffectiveColor;
        // A clear image with a border is an outline (a ring over a chosen swatch): its border is drawn.
        bool outline = color.A <= 0f && img.Sprite == null && img.BorderWidth > 0 && img.BorderColor.A > 0;
        if ((color.A <= 0f && !outline) || rect.Width <= 0 || rect.Height <= 0)
            return;
        Rect draw = img.DrawRect(rect);
        Texture2D? tex = img.Sprite != null ? Gpu(img.Sprite.Texture) : null;
        Vector4 src = img.Sprite?.Rect ?? Vector4.Zero;

        // Radial fills end here, without the rotation, rounded corners or border handled further
        // down.
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(draw, tex, src, img.FillAmount, img.FillClockwise, color);
            return;
        }
        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Horizontal)
        {
            // Target and source shrink by the same fraction, so the sprite is cropped from the
            // right and not squeezed: at 0.25 a 100 wide image shows the left quarter of its
            // sprite, 25 wide.
            float f = img.FillAmount;
            draw = draw with { Width = draw.Width * f };
            src = src with { Z = src.Z * f };
        }

        if (tex is { } t)
        {
            // The sign flips because turning the y axis over reverses the sense of rotation.
            float angle = -img.Transform.LocalEulerAngles.Z;
            Rectangle dst = ToScreen(draw);
            if (angle != 0f)
            {
                // DrawTexturePro puts the origin point at the target's position, so the target
                // moves by the pivot to stay in place. For a 100 by 40 target with its pivot at
                // the centre that is (50, 20). The pivot's Y counts from the bottom, hence 1 - Y.
                Vector2 pivot = new(dst.Width * img.RectTransform.Pivot.X, dst.Height * (1 - img.RectTransform.Pivot.Y));
                dst.X += pivot.X;
                dst.Y += pivot.Y;
                RL.DrawTexturePro(t, new Rectangle(src.X, src.Y, src.Z, src.W), dst, pivot, angle, ToRl(color));
            }
            else
            {
                RL.DrawTexturePro(t, new Rectangle(src.X, src.Y, src.Z, src.W), dst, Vector2.Zero, 0f, ToRl(color));
            }
            // Corner radius and border apply only to images drawn without a texture.
            return;
        }

        Rectangle r = ToScreen(draw);
        float radius = img.CornerRadius * scale;
        // raylib wants roundness as a share of half the shorter side: a radius of 8 pixels on a
        // 100 by 40 rectangle gives 16 / 40 = 0.4. The cap at 1 stands for fully round ends.
        float roundness = radius > 0 ? Math.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height)) : 0f;
        if (!outline && roundness > 0f)
            RL.DrawRectangleRounded(r, roundness, RoundSegments, ToRl(color));
        else if (!outline)
            RL.DrawRectangleRec(r, ToRl(color));
        if (img.BorderWidth > 0 && img.BorderColor.A > 0)
        {
            // The border has its own colour, so the canvas group's alpha is multiplied in here to
            // make it fade with the group.
            UiColor bc = img.BorderColor.WithAlpha(img.BorderColor.A * CanvasGroup.EffectiveAlpha(img.SceneObject));
            // At least one pixel, so a thin border does not vanish at a small canvas scale.
            float w = MathF.Max(1f, img.BorderWidth * scale);
            if (roundness > 0f)
                RL.DrawRectangleRoundedLinesEx(Inset(r, w * 0.5f), roundness, RoundSegments, w, ToRl(bc));
            else
                RL.DrawRectangleLinesEx(r, w, ToRl(bc));
        }
    }

    private void DrawRadial(Rect draw, Texture2D? tex, Vector4 src, float amount, bool clockwise, UiColor color)
    {
        // A half fill gives five points (centre, 0, 45, 135 and 180 degrees), so three triangles
        // and, at eight vertices apiece, 24 vertices to reserve.
        if (RadialFill.Fan(amount, clockwise, fan) == 0)
            return;
        Rectangle r = ToScreen(draw);
        // Without a sprite the library's default white texture is used, so the vertex colour shows
        // unchanged.
        uint id = tex?.Id ?? Rlgl.GetTextureIdDefault();
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        RlColor c = ToRl(color);
        bool textured = tex != null;
        // Quads with a repeated corner, as the library's own fans do: the batch keeps the texture for quads.
        Rlgl.CheckRenderBatchLimit((fan.Count - 2) * 8);
        Rlgl.SetTexture(id);
        Rlgl.Begin(7);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            // Both windings, so no face culling state can drop a piece.
            Vertex(fan[0], r, textured, src, tw, th);
            Vertex(fan[i], r, textured, src, tw, th);
            Vertex(fan[i + 1], r, textured, src, tw, th);
            Vertex(fan[i + 1], r, textured, src, tw, th);
            Vertex(fan[0], r, textured, src, tw, th);
            Vertex(fan[i + 1], r, textured, src, tw, th);
            Vertex(fan[i], r, textured, src, tw, th);
            Vertex(fan[i], r, textured, src, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The unit square has y up, while the texture region and the screen have y down, so both flip
    /// it: the point (0.5, 1) lands on the top edge of the target and the top row of the source.
    /// Dividing by the texture's size turns pixels into 0..1 coordinates.
    /// </summary>
    private static void Vertex(Vector2 unit, Rectangle r, bool textured, Vector4 src, float tw, float th)
    {
        if (textured)
            Rlgl.TexCoord2f((src.X + unit.X * src.Z) / tw, (src.Y + (1 - unit.Y) * src.W) / th);
        else
            Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(r.X + unit.X * r.Width, r.Y + (1 - unit.Y) * r.Height);
    }

    private void DrawRaw(RawImage raw, Rect rect)
    {
        if (raw.Texture == null || Gpu(raw.Texture) is not { } t)
            return;
        // Render targets are stored bottom row first.
        float h = RaylibTextures.IsBottomUp(raw.Texture) ? -t.Height : t.Height;
        // A negative source height makes raylib flip the picture upright. It is stretched over the
        // whole rectangle, whatever its proportions.
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, h), ToScreen(rect), Vector2.Zero, 0f, ToRl(raw.EffectiveColor));
    }

    // ---- text ----

    // The text of the input field being drawn, and how far it is scrolled left (screen pixels).
    private readonly record struct FieldText(Text Text, float Offset);

    /// <summary>
    /// Set by DrawNode around a field's children, null elsewhere. A negative offset means the text
    /// fits and is aligned as usual.
    /// </summary>
    private FieldText? fieldText;

    /// <summary>
    /// The field's text shift for this frame: a text wider than its box scrolls so that the caret
    /// stays in view while the field is focused, and shows its start otherwise.
    /// </summary>
    private FieldText? Scroll(InputField field, Rect fieldRect)
    {
        Text? text = field.TextComponent;
        if (text == null || !text.IsActiveAndEnabled)
            return null;
        // DrawText and DrawCaret use the same rounding; if they differed, the shift would be
        // measured with other glyph widths than those drawn.
        int px = Math.Max(1, (int)MathF.Round(text.FontSize * scale));
        Font font = GetFont(text.Bold, px);
        Rectangle r = ToScreen(text.RectTransform.ComputeRect(fieldRect));
        string all = text.Content;
        float full = RL.MeasureTextEx(font, all, px, 0).X;
        float offset = 0f;
        if (field.IsFocused)
        {
            float caretX = RL.MeasureTextEx(font, all[..Math.Min(field.CaretPosition, all.Length)], px, 0).X;
            // The caret's own width is taken off the box, so a caret behind the last character
            // still has room inside.
            offset = TextLayout.ScrollToShow(full, caretX, r.Width - MathF.Max(1f, scale * 1.5f), field.DrawnScroll);
        }
        // Stored when unfocused too, which resets it to 0, so the next focus starts from the
        // beginning of the text.
        field.DrawnScroll = offset;
        // In a box 200 wide, a 300 wide text yields its offset and a 120 wide one yields -1.
        return new FieldText(text, full > r.Width ? offset : -1f);
    }

    private void DrawText(Text text, Rect rect)
    {
        if (text.Content.Length == 0)
            return;
        UiColor color = text.EffectiveColor;
        if (color.A <= 0f)
            return;
        int px = Math.Max(1, (int)MathF.Round(text.FontSize * scale));
        Font font = GetFont(text.Bold, px);
        Rectangle r = ToScreen(rect);
        if (fieldText is { } ft && ft.Text == text && ft.Offset >= 0f)
        {
            // A field's text too wide for its box: one line from the left, shifted to show the caret.
            float ly = r.Y + (r.Height - px) * (1 - TextLayout.VerticalFraction(text.Alignment));
            // The field's clip spans its whole rectangle; this narrower one keeps the shifted line
            // within the text's own box.
            PushClip(rect);
            RL.DrawTextEx(font, text.Content, new Vector2(MathF.Round(r.X - ft.Offset), MathF.Round(ly)), px, 0, ToRl(color));
            PopClip();
            return;
        }
        // Wrapping is measured in screen pixels with the font that draws, so breaks match what is
        // seen at this scale.
        List<string> lines = TextLayout.Lines(text.Content, text.Wrap, r.Width, s => RL.MeasureTextEx(font, s, px, 0).X);
        float lineH = px * text.LineSpacing;
        // Line spacing counts between lines, not after the last: three lines at 20 pixels with
        // spacing 1.5 make 2 * 30 + 20 = 80.
        float blockH = (lines.Count - 1) * lineH + px;
        float hf = TextLayout.HorizontalFraction(text.Alignment);
        float vf = TextLayout.VerticalFraction(text.Alignment);
        // A fraction of 1 puts the block at the top of the box, 0 at the bottom.
        float y = r.Y + (r.Height - blockH) * (1 - vf);
        RlColor c = ToRl(color);
        foreach (string line in lines)
        {
            float w = RL.MeasureTextEx(font, line, px, 0).X;
            float x = r.X + (r.Width - w) * hf;
            // Whole pixel positions keep the bilinear filter from blurring the glyphs.
            RL.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), px, 0, c);
            y += lineH;
        }
    }

    private void DrawCaret(InputField field, Rect fieldRect)
    {
        // Blinks in half-second steps, hidden in the odd ones: 0.7 s gives step 1 and no caret,
        // 1.2 s gives step 2 and a caret.
        if ((long)(time * 2) % 2 == 1)
            return;
        Text? text = field.TextComponent;
        if (text == null || !text.IsActiveAndEnabled)
            return;
        Rect tr = text.RectTransform.ComputeRect(fieldRect);
        int px = Math.Max(1, (int)MathF.Round(text.FontSize * scale));
        Font font = GetFont(text.Bold, px);
        Rectangle r = ToScreen(tr);
        string all = field.Text;
        string before = all[..Math.Min(field.CaretPosition, all.Length)];
        float full = RL.MeasureTextEx(font, all, px, 0).X;
        // Must find the same left edge as DrawText, shifted or aligned, or the caret drifts away
        // from its character.
        float start = fieldText is { Offset: >= 0f } ft && ft.Text == text
            ? r.X - ft.Offset
            : r.X + (r.Width - full) * TextLayout.HorizontalFraction(text.Alignment);
        float x = start + RL.MeasureTextEx(font, before, px, 0).X;
        float y = r.Y + (r.Height - px) * (1 - TextLayout.VerticalFraction(text.Alignment));
        RL.DrawRectangleRec(new Rectangle(MathF.Round(x), y, MathF.Max(1f, scale * 1.5f), px), ToRl(text.EffectiveColor));
    }

    private Font GetFont(bool bold, int px)
    {
        if (fonts.TryGetValue((bold, px), out Font f))
            return f;
        // The file's bytes are loaded once per weight and kept, since a further pixel size is
        // rasterised from them again.
        byte[] data = bold ? boldData ??= FontData.Load(true) : regularData ??= FontData.Load(false);
        int[] cps = FontData.Codepoints;
        f = RL.LoadFontFromMemory(".ttf", data, px, cps, cps.Length);
        RL.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[(bold, px)] = f;
        return f;
    }

    // ---- textures ----

    /// <summary>The GPU texture of an image or render texture, from the window's shared texture cache.</summary>
    private static Texture2D? Gpu(Texture texture) => texture is Rendering.Texture2D or RenderTexture ? RaylibTextures.Get(texture) : null;

    // ---- coordinates and clipping ----

    private Rectangle ToScreen(Rect r) => new(r.X * scale, screenHeight - (r.Y + r.Height) * scale, r.Width * scale, r.Height * scale);

    /// <summary>
    /// Sizes stop at 0 when the inset exceeds half a side.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    /// <summary>
    /// Pair each call with PopClip. Intersecting with the current clip means a nested area can
    /// narrow what is visible but not widen it.
    /// </summary>
    private void PushClip(Rect canvasRect)
    {
        Rect px = canvasRect.Scaled(scale);
        if (clips.Count > 0)
            px = px.Intersect(clips.Peek());
        clips.Push(px);
        ApplyClip(px);
    }

    private void PopClip()
    {
        clips.Pop();
        if (clips.Count > 0)
            ApplyClip(clips.Peek());
        else
            RL.EndScissorMode();
    }

    private void ApplyClip(Rect px)
    {
        // raylib holds one scissor rectangle and does not nest them, so the old one is ended
        // before the next begins.
        RL.EndScissorMode();
        // Edges round outwards, so partly covered pixels stay visible. In a 600 high window, a
        // clip from y 100.5 to 300.2 gives top 299 and bottom 500.
        int x0 = (int)MathF.Floor(px.X), x1 = (int)MathF.Ceiling(px.XMax);
        int top = (int)MathF.Floor(screenHeight - px.YMax), bottom = (int)MathF.Ceiling(screenHeight - px.Y);
        // Clips that do not overlap can leave a negative extent, which becomes an empty scissor
        // area.
        RL.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private static RlColor ToRl(UiColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
