using SkiaSharp;

namespace Tinselmark.Desktop.Rendering.Art.Skia;

/// <summary>
/// Where a pose puts the parts of Santa's face: in profile on the flyer, front on on the menu. The
/// moustache is a start point and four curves of three points each.
/// </summary>
internal sealed record FacePose(
    float Line,
    SKPoint Face, float FaceRadius, SKPoint FaceLight, float FaceLightRadius,
    SKPoint[] Beard, SKPoint BeardLight, float BeardLightRadius,
    SKPoint[] Cheeks, float CheekRadius,
    SKPoint[] Moustache,
    SKPoint Nose, float NoseRadius, SKPoint NoseLight, float NoseLightRadius);

/// <summary>Santa's face and beard, drawn the same way in every pose.</summary>
internal static class SantaFace
{
    /// <summary>Face, beard (with what the pose draws on it), cheeks, moustache and nose, back to front.</summary>
    public static void Draw(SKCanvas canvas, FacePose pose, Action<SKCanvas> onBeard)
    {
        using SKPath face = Shapes.Circle(pose.Face.X, pose.Face.Y, pose.FaceRadius);
        Ink.Inked(canvas, face, Ink.Radial(pose.FaceLight.X, pose.FaceLight.Y, pose.FaceLightRadius,
            Palette.Santa.FaceLight, Palette.Skin, Palette.SkinShade), pose.Line);

        // The beard: a big soft cloud under the face.
        using SKPath beard = Shapes.SmoothLoop(pose.Beard);
        Ink.Inked(canvas, beard, Ink.Radial(pose.BeardLight.X, pose.BeardLight.Y, pose.BeardLightRadius,
            Palette.Snow, Palette.Snow, Palette.SnowShade), pose.Line);
        onBeard(canvas);

        foreach (SKPoint cheek in pose.Cheeks)
            Ink.Circle(canvas, cheek.X, cheek.Y, pose.CheekRadius, Palette.WithAlpha(Palette.Cheek, 0.7f));

        // The moustache, in two curls either side of the nose.
        SKPoint[] m = pose.Moustache;
        using var moustachePen = new SKPathBuilder();
        moustachePen.MoveTo(m[0]);
        for (int i = 1; i + 2 < m.Length; i += 3) moustachePen.CubicTo(m[i], m[i + 1], m[i + 2]);
        moustachePen.Close();
        using SKPath moustache = moustachePen.Detach();
        Ink.Inked(canvas, moustache, Palette.Snow, pose.Line * 0.8f);

        using SKPath nose = Shapes.Circle(pose.Nose.X, pose.Nose.Y, pose.NoseRadius);
        Ink.Inked(canvas, nose, Ink.Radial(pose.NoseLight.X, pose.NoseLight.Y, pose.NoseLightRadius,
            Palette.Santa.NoseLight, Palette.Santa.Nose), pose.Line * 0.8f);
    }

    /// <summary>Bushy white brows with a dark edge, along the given path.</summary>
    public static void Brows(SKCanvas canvas, SKPath brows, float width)
    {
        Ink.Line(canvas, brows, Palette.Ink, width);
        Ink.Line(canvas, brows, Palette.Snow, width - 3);
    }
}
