using System.Numerics;

namespace ZineMaker.Projects;

/// <summary>The record of a saved cover: the first line of a project's record file.</summary>
public sealed class MagazineData
{
    public int TemplateNumber;
    public int EffectNumber;
    public string PicturePath = "";
    public string ThumbnailPath = "";
    public Vector3 ImagePosition;
    public Vector2 ImageSize;
    public Vector3 ImageRotation;
}
