using Easel.Core;
using Easel.Graphics;

namespace Easel.Backends.Raylib;

public sealed partial class RaylibRenderer
{
    private LayerPlanner planner;
    private RenderTexture2D lowerLayer, upperLayer;
    private bool layersFailed;
    private int collectsSinceLayered;
    private bool cachesLayers = true;

    /// <summary>
    /// Collections (one a frame, drawn or not) after which layers that no frame used are released: about two
    /// seconds of a resting window, whose frames come ten a second.
    /// </summary>
    private const int ReleaseLayersAfter = 20;

    /// <summary>
    /// Whether frames keep the unchanged bottom and top of the screen in layers and draw again only what changed
    /// (see <see cref="LayerPlanner"/>); off, every frame is drawn whole. Either way the screen shows the same pixels.
    /// </summary>
    public bool CachesLayers
    {
        get => cachesLayers;
        set
        {
            if (value == cachesLayers) return;
            cachesLayers = value;
            planner.Invalidate();
        }
    }

    private void RenderLayered(IReadOnlyList<DrawCommand> commands)
    {
        var plan = planner.Plan(commands);
        ReportSkipped(planner.Skipped);
        LastStats = default;
        if (plan.Unchanged) return;
        collectsSinceLayered = 0;
        Prepare(commands);
        bool lowerWanted = plan.UseLower, upperWanted = plan.UseUpper;
        if ((lowerWanted && !MakeLayer(ref lowerLayer)) || (upperWanted && !MakeLayer(ref upperLayer)))
        {
            // Without layers the frame is drawn whole, as it would be with caching off.
            planner.Invalidate();
            LastStats = DrawScreenWhole(commands);
            return;
        }

        var items = plan.Items;
        int width = ScreenWidth, height = ScreenHeight;
        var all = new RectI(0, 0, width, height);
        var stats = default(DrawStats);
        if (plan.BuildLowerTo > plan.BuildLowerFrom)
        {
            BeginTarget(lowerLayer, width, height);
            if (plan.BuildLowerFrom == 0) Clear(new RlColor(0, 0, 0, 255), all);
            stats += DrawRange(items, plan.BuildLowerFrom, plan.BuildLowerTo, all);
            EndTarget();
        }
        if (plan.BuildUpper)
        {
            // Drawn over transparent black with straight-alpha blending, the layer holds colour premultiplied by
            // the alpha its quads let through, which is what laying it over the screen needs.
            BeginTarget(upperLayer, width, height);
            Clear(new RlColor(0, 0, 0, 0), all);
            stats += DrawRange(items, plan.DirectTo, items.Count, all);
            EndTarget();
        }

        BeginTarget(screen, width, height);
        var dirty = plan.Dirty;
        if (plan.UseLower) stats += Composite(lowerLayer, plan.Base, premultiplied: false);
        else if (plan.Base.Width > 0 && plan.Base.Height > 0) Clear(new RlColor(0, 0, 0, 255), plan.Base);
        stats += DrawRange(items, plan.DirectFrom, plan.DirectTo, dirty);
        if (plan.UseUpper) stats += Composite(upperLayer, plan.UpperArea, premultiplied: true);
        EndTarget();
        LastStats = stats;
    }

    /// <summary>
    /// Lays a layer onto the screen (bound) over a rectangle, texel for pixel: copied as it is, or laid over what is
    /// there by its premultiplied alpha.
    /// </summary>
    private DrawStats Composite(RenderTexture2D layer, RectI area, bool premultiplied)
    {
        if (area.Width <= 0 || area.Height <= 0) return default;
        Rlgl.DrawRenderBatchActive();
        Scissor(area);
        // A copy moves rows of memory where a drawn quad samples and blends every pixel.
        if (!premultiplied && GlNative.CanCopyFramebuffers)
        {
            GlNative.CopyFramebuffer(layer.Id, area.X, area.Y, area.Width, area.Height, screen.Id, area.X, area.Y);
            return new DrawStats(1, (long)area.Width * area.Height);
        }
        if (premultiplied) Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        else Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        float x0 = area.X, y0 = area.Y, x1 = area.X + area.Width, y1 = area.Y + area.Height;
        float w = ScreenWidth, h = ScreenHeight;
        Rlgl.SetTexture(layer.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(x0 / w, y0 / h); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(x1 / w, y0 / h); Rlgl.Vertex2f(x1, y0);
        Rlgl.TexCoord2f(x1 / w, y1 / h); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(x0 / w, y1 / h); Rlgl.Vertex2f(x0, y1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        UseStraightAlphaBlending();
        return new DrawStats(1, (long)area.Width * area.Height);
    }

    /// <summary>Makes a layer the size of the screen when there is none; false when the GPU cannot.</summary>
    private bool MakeLayer(ref RenderTexture2D layer)
    {
        if (layer.Id != 0) return true;
        if (layersFailed) return false;
        layer = RL.LoadRenderTexture(ScreenWidth, ScreenHeight);
        if (!RL.IsRenderTextureValid(layer))
        {
            Log.Write($"the GPU cannot make a {ScreenWidth} x {ScreenHeight} layer; frames are drawn whole");
            if (layer.Id != 0) RL.UnloadRenderTexture(layer);
            layer = default;
            layersFailed = true;
            return false;
        }
        // Texel for pixel: nearest keeps a copy exact even where a coordinate rounds.
        RL.SetTextureFilter(layer.Texture, TextureFilter.Point);
        RL.SetTextureWrap(layer.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Releases the layers once frames have stopped using them for a while: they are two screens of memory.</summary>
    private void CollectLayers()
    {
        if (lowerLayer.Id == 0 && upperLayer.Id == 0) return;
        if (++collectsSinceLayered < ReleaseLayersAfter) return;
        ReleaseLayers();
        planner.ForgetLayers();
    }

    private void ReleaseLayers()
    {
        if (lowerLayer.Id != 0) RL.UnloadRenderTexture(lowerLayer);
        if (upperLayer.Id != 0) RL.UnloadRenderTexture(upperLayer);
        lowerLayer = upperLayer = default;
    }
}
