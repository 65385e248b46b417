namespace Easel.Backends.Raylib;

/// <summary>The desktop clipboard through raylib; needs the window open. Empty text stands for an empty or non-text clipboard.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => RL.IsWindowReady() ? RL.GetClipboardText_() ?? "" : "";
        set
        {
            if (RL.IsWindowReady()) RL.SetClipboardText(value ?? "");
        }
    }
}
