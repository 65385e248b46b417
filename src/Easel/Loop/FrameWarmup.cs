using System.Collections;
using System.Numerics;
using Easel.Core;
using Easel.Graphics;
using Easel.Input;
using Easel.Text;
using Easel.UI;

namespace Easel.Loop;

/// <summary>
/// Runs a small scene of its own, headless, through every phase of a few frames (hover, press, drag, release, a
/// key, a tween, a routine, text, a mask, a scroll view) and hands its draw lists to what a renderer plans them
/// with. The runtime compiles the code of a frame the first time it runs it; done on another thread while the window
/// opens, that compiling is over before the app's first frame, which would otherwise pay for it.
/// It shares nothing with any other scene, so it may run beside one being built.
/// </summary>
public static class FrameWarmup
{
    private const int Side = 256;

    /// <summary>Runs the frames on the calling thread and returns the scene they ran in, for a look at what they did.</summary>
    public static Scene Run()
    {
        var scene = new Scene(new Vector2(Side, Side));
        var root = new SceneObject("Canvas");
        scene.AddRoot(root);
        root.AddComponent<Canvas>().ReferenceWidth = Side;
        var picture = new Picture(4, 4, "warm-up");

        var back = Box(root, "Back", new Vector2(Side, Side));
        back.AddComponent<Image>().Sprite = DisplayPicture.Whole(picture);

        var view = Box(root, "View", new Vector2(160, 160));
        view.AddComponent<Image>().RaycastTarget = true;
        view.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = Box(view, "Content", new Vector2(160, 480));
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Viewport = view.Rect;
        scroll.Horizontal = false;

        var press = Box(content, "Button", new Vector2(120, 40));
        var face = press.AddComponent<Image>();
        face.RaycastTarget = true;
        face.Type = ImageType.Sliced;
        face.Sprite = new DisplayPicture(picture, border: new Vector4(1));
        press.AddComponent<Button>().TargetGraphic = face;
        var label = Box(press, "Label", new Vector2(120, 40)).AddComponent<TextElement>();
        label.Font = FontAsset.Builtin;
        label.Text = "Warm up, wrapped over two lines";
        label.WrapWidth = 100;
        label.FontSize = 16;

        root.AddComponent<Runner>();
        var loop = new FrameLoop(scene);
        var centre = new Vector2(Side / 2f, Side / 2f);
        RawInput[] frames =
        [
            new() { Mouse = centre },
            new() { Mouse = centre, LeftButton = true },
            new() { Mouse = centre + new Vector2(0, 30), LeftButton = true },
            new() { Mouse = centre + new Vector2(0, 60), LeftButton = true },
            new() { Mouse = centre + new Vector2(0, 60) },
            new() { Mouse = centre, Keys = [new KeyPress(Key.Enter, Modifiers.None)], Typed = "a" },
            new() { Mouse = centre, Wheel = 1 },
            RawInput.None,
        ];
        var flattener = new QuadFlattener();
        var planner = new LayerPlanner(Side, Side);
        var items = new List<DrawItem>();
        var list = new DrawList();
        foreach (var input in frames)
        {
            loop.Step(1f / 60f, input);
            list.Clear();
            CanvasDrawPass.Build(scene, list);
            items.Clear();
            flattener.Flatten(list.Commands, items);
            flattener.Cull(items, Side, Side);
            planner.Plan(list.Commands);
            scene.RequestRedraw();
        }
        return scene;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        o.Rect.SizeDelta = size;
        return o;
    }

    /// <summary>A component with the per-frame work a controller has: a routine that waits, a tween, an update.</summary>
    private sealed class Runner : Component
    {
        protected internal override void Start()
        {
            StartCoroutine(Wait());
            Scene.Tweens.Value(SceneObject, 0f, 1f, 0.05f, v => Rect.AnchoredPosition = new Vector2(v, 0));
        }

        protected internal override void Update()
        {
            if (Input.WasPressed(Key.Escape)) Rect.AnchoredPosition = Vector2.Zero;
        }

        private IEnumerator Wait()
        {
            yield return WaitForEndOfFrame.Instance;
            yield return null;
        }
    }
}
