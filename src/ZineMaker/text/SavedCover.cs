using System.Numerics;
using Easel.Core;
using Easel.Graphics;

namespace ZineMaker.Text;

/// <summary>
/// What saving a cover gathers: template and filter numbers, the text panel's container (whose children are the
/// texts), the cropped photo itself, the project's name, the thumbnail, and the photo's placement on the cover.
/// </summary>
public sealed record SavedCover(int TemplateNumber, int FilterNumber, SceneObject Texts, Picture? Photo, string Filename,
    Picture? Thumbnail, Vector3 PhotoPosition, Vector2 PhotoSize, Vector3 PhotoRotation);
