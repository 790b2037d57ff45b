using SkiaSharp;
using Svg.Skia;

namespace Razi.Desktop;

/// <summary>
/// One SVG picture, parsed once and rasterised on demand at any pixel size. The pixels come
/// out premultiplied RGBA, which is what the renderer blends with: filtering and mipmaps of
/// premultiplied pixels never bleed dark fringes round the edges of a shape.
/// </summary>
public sealed class SvgArt : IDisposable
{
    readonly SKPicture picture;

    SvgArt(SKPicture picture)
    {
        this.picture = picture;
        var cull = picture.CullRect;
        Width = cull.Width;
        Height = cull.Height;
    }

    /// <summary>Size the picture was drawn at, in its own units.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <exception cref="InvalidDataException">when the file is not a picture we can draw, or not one we would draw.</exception>
    /// <exception cref="IOException">when the file cannot be read.</exception>
    public static SvgArt Load(string path) => Parse(Razi.Platform.BoundedFile.Read(path, SvgCheck.MaxBytes));

    /// <summary>The picture from the bytes of an SVG file.</summary>
    /// <exception cref="InvalidDataException">when it is not a picture we can draw, or not one we would draw.</exception>
    public static SvgArt Parse(byte[] bytes)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        if (SvgCheck.Problem(text) is { } problem)
            throw new InvalidDataException(problem);
        using var svg = SKSvg.CreateFromSvg(text);
        var parsed = svg.Picture;
        if (parsed is null || !(parsed.CullRect.Width > 0) || !(parsed.CullRect.Height > 0))
            throw new InvalidDataException("not a drawable SVG (no picture or an empty size)");
        // Only the native picture is kept: the library's document of it, some 150 KB of managed
        // objects a picture, would otherwise live as long as the picture and be copied by every
        // collection while a scene's pictures are made.
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(parsed.CullRect).DrawPicture(parsed);
        return new SvgArt(recorder.EndRecording());
    }

    /// <summary>The picture stretched over <paramref name="width"/> × <paramref name="height"/> pixels, premultiplied RGBA8.</summary>
    /// <param name="behind">whether it is drawn on <see cref="BackgroundThreads"/>, behind the frames; the caller waits</param>
    public SKBitmap Rasterise(int width, int height, bool behind = false)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        // Nearly all of the time is here, in the library's native drawing.
        if (behind)
            BackgroundThreads.Run(() => canvas.DrawPicture(picture));
        else
            canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    public void Dispose() => picture.Dispose();
}
