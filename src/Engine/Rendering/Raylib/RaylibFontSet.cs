using System.Diagnostics;
using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// The window's regular and bold faces, built from the code points registered with <see cref="Fonts"/> and
/// rebuilt (between frames) when new ones appear. Also the text measurer while the window is open, so layout and
/// drawing agree to the pixel. Main thread only.
/// </summary>
public sealed class RaylibFontSet : ITextMeasurer, IDisposable
{
    /// <summary>Atlas size in pixels: large, so text drawn big stays sharp and mipmaps keep small text smooth.</summary>
    public const int BaseSize = 96;

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private int _loadedVersion = -1;

    public RaylibFontSet(string? regularPath = null, string? boldPath = null)
    {
        _regularPath = regularPath ?? FontLocator.Find(bold: false);
        _boldPath = boldPath ?? FontLocator.Find(bold: true) ?? _regularPath;
        Reload();
        Coverage = TrueTypeCoverage.FromFile(_regularPath);
    }

    /// <summary>
    /// Takes the faces a <see cref="FontPreparation"/> built off the main thread and puts their atlases on the GPU
    /// (waiting for the preparation if it is still at work). Main thread, window open.
    /// </summary>
    public RaylibFontSet(FontPreparation preparation)
    {
        var watch = Stopwatch.StartNew();
        var prepared = preparation.Wait();
        _regularPath = prepared.RegularPath;
        _boldPath = prepared.BoldPath ?? _regularPath;
        Coverage = prepared.Coverage;
        if (prepared.Version != Fonts.CodepointsVersion || prepared.Regular is null || (_boldPath != _regularPath && prepared.Bold is null))
        {
            // Built for other code points, or a face failed off the main thread: the plain way, with its log lines.
            prepared.Regular?.Dispose();
            prepared.Bold?.Dispose();
            Reload();
            return;
        }
        _loadedVersion = prepared.Version;
        var regular = prepared.Regular.Upload();
        var bold = prepared.Bold?.Upload();
        Install(regular, bold, prepared.CodepointCount, watch);
    }

    /// <summary>The characters the regular face's file maps; the window draws no other face, so no fallbacks.</summary>
    public IGlyphCoverage Coverage { get; }

    public RaylibFont Regular { get; private set; } = null!;
    public RaylibFont Bold { get; private set; } = null!;

    public int Version { get; private set; }

    /// <summary>How long the last atlas build took.</summary>
    public TimeSpan LastLoadTime { get; private set; }
    public float AscentRatio => Regular.AscentRatio;

    public RaylibFont Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Rebuilds the atlases if code points were registered since the last build.</summary>
    public void Refresh()
    {
        if (Fonts.CodepointsVersion != _loadedVersion) Reload();
    }

    private void Reload()
    {
        var watch = Stopwatch.StartNew();
        _loadedVersion = Fonts.CodepointsVersion;
        var codepoints = Fonts.GetCodepoints();
        var regular = _regularPath is null ? null : RaylibFont.Load(_regularPath, BaseSize, codepoints);
        var bold = _boldPath is null ? null : (_boldPath == _regularPath && regular is not null ? null : RaylibFont.Load(_boldPath, BaseSize, codepoints));
        Install(regular, bold, codepoints.Length, watch);
    }

    private void Install(RaylibFont? regular, RaylibFont? bold, int codepointCount, Stopwatch watch)
    {
        Regular?.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold?.Dispose();
        if (regular is null)
        {
            Log.Warn("Fonts", "No TrueType font found; using Raylib's built-in font");
            regular = RaylibFont.BuiltIn();
        }
        Regular = regular;
        Bold = bold ?? regular;
        Version++;
        LastLoadTime = watch.Elapsed;
        Log.Info("Fonts", $"Loaded {codepointCount} glyphs from {Regular.Source} and {Bold.Source} in {watch.ElapsedMilliseconds} ms");
    }

    public float Advance(int codepoint, bool bold, float fontSize)
    {
        var face = Face(bold);
        if (!face.TryGetGlyph(codepoint, out var index))
        {
            // A code point nobody registered: add it, the next frame's atlas will have it.
            Fonts.RegisterCodepoint(codepoint);
            index = face.Fallback;
        }
        return face.Glyphs[index].Advance * fontSize / face.BaseSize;
    }

    public void Dispose()
    {
        Regular?.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold?.Dispose();
    }
}
