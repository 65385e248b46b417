/*
 * Outlines the focused control with quads in world space; CanvasDrawPass.Build calls it after its
 * walk has popped each mask clip, so neither clips nor mask fades touch the ring.
 */
using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace Easel.UI;

/// <summary>
/// Draws the keyboard focus's ring over everything else on the screen, a little outside the focused control, while
/// the focus shows it (<see cref="Events.FocusNavigator.RingTarget"/>).
/// </summary>
internal static class FocusRing
{
    public static void Draw(Scene scene, DrawList list)
    {
        var focus = scene.Events.Focus;
        if (focus.RingTarget is not { } control) return;
        var (x, y, w, h) = control.Rect.WorldBounds();
        float stroke = scene.DevicePixels(focus.RingStrokePixels);
        // Measured to the ring's outer edge: with a gap of 2 and a stroke of 3 device pixels, a
        // control 100 wide gets a ring 110 wide.
        float reach = scene.DevicePixels(focus.RingGapPixels) + stroke;
        var min = new Vector2(x - reach, y - reach);
        var size = new Vector2(w + 2 * reach, h + 2 * reach);
        var colour = focus.RingColor;
        // The stroke test also keeps the division below from dividing by zero.
        if (focus.RingSprite is { } sprite && sprite.Border != Vector4.Zero && focus.RingSpriteStroke > 0)
        {
            NineSlice.Draw(list, Matrix4x4.Identity, min, size, sprite, stroke / focus.RingSpriteStroke, colour, null);
            return;
        }
        var max = min + size;
        Band(list, min, new Vector2(max.X, min.Y + stroke), colour);
        Band(list, new Vector2(min.X, max.Y - stroke), max, colour);
        // The side bands stop short of the rows above and below, so a translucent colour is not
        // blended twice at the corners.
        Band(list, new Vector2(min.X, min.Y + stroke), new Vector2(min.X + stroke, max.Y - stroke), colour);
        Band(list, new Vector2(max.X - stroke, min.Y + stroke), new Vector2(max.X, max.Y - stroke), colour);
    }

    private static void Band(DrawList list, Vector2 lo, Vector2 hi, Color colour) =>
        list.Quad(lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y), null, Vector2.Zero, Vector2.One, colour);
}
