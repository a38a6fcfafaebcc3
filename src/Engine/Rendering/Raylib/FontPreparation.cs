using Engine.Logging;

namespace Engine.Rendering;

/// <summary>
/// The window's two faces made ready off the main thread: finds the font files, reads the regular one's character
/// map and rasterises both atlases on worker threads, so all of it runs while the window and its GL context open.
/// The code points are the ones registered when it starts; <see cref="RaylibFontSet(FontPreparation)"/> uploads
/// the result. Start and take it on the main thread.
/// </summary>
public sealed class FontPreparation
{
    private readonly Task<string?> _regularFile;
    private readonly Task<string?> _boldFile;
    private readonly Task<PreparedFontAtlas?> _regular;
    private readonly Task<PreparedFontAtlas?> _bold;
    private readonly Task<IGlyphCoverage> _coverage;
    private readonly int _version;
    private readonly int _codepointCount;
    private bool _taken;

    private FontPreparation(string? regularPath, string? boldPath)
    {
        var codepoints = Fonts.GetCodepoints();
        _version = Fonts.CodepointsVersion;
        _codepointCount = codepoints.Length;
        _regularFile = Task.Run(() => regularPath ?? FontLocator.Find(bold: false));
        _boldFile = Task.Run(() => boldPath ?? FontLocator.Find(bold: true));
        _regular = _regularFile.ContinueWith(t => t.Result is { } path ? Build(path, codepoints) : null, TaskScheduler.Default);
        _bold = Task.WhenAll(_regularFile, _boldFile).ContinueWith(_ =>
        {
            var path = _boldFile.Result;
            return path is null || path == _regularFile.Result ? null : Build(path, codepoints);
        }, TaskScheduler.Default);
        _coverage = _regularFile.ContinueWith(t => (IGlyphCoverage)TrueTypeCoverage.FromFile(t.Result), TaskScheduler.Default);
    }

    /// <summary>
    /// Starts the work. A null path is looked up (fontconfig first, then well-known places); with no bold face
    /// found the regular one stands in for it.
    /// </summary>
    public static FontPreparation Start(string? regularPath = null, string? boldPath = null) => new(regularPath, boldPath);

    /// <summary>What a preparation made. The atlases belong to the taker, who uploads or disposes them.</summary>
    public sealed record Faces(string? RegularPath, string? BoldPath, PreparedFontAtlas? Regular, PreparedFontAtlas? Bold,
        IGlyphCoverage Coverage, int Version, int CodepointCount);

    /// <summary>Waits for the work to finish and hands over its result; once only.</summary>
    public Faces Wait()
    {
        if (_taken) throw new InvalidOperationException("The prepared fonts were already taken");
        _taken = true;
        Task.WaitAll(_regular, _bold, _coverage);
        return new Faces(_regularFile.Result, _boldFile.Result, _regular.Result, _bold.Result, _coverage.Result, _version, _codepointCount);
    }

    /// <summary>Waits for the work and frees what it built, for a window that never came to use it.</summary>
    public void Discard()
    {
        if (_taken) return;
        var faces = Wait();
        faces.Regular?.Dispose();
        faces.Bold?.Dispose();
    }

    private static PreparedFontAtlas? Build(string path, int[] codepoints)
    {
        try
        {
            return PreparedFontAtlas.Build(path, RaylibFontSet.BaseSize, codepoints);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            Log.Warn("Fonts", $"Could not prepare the font '{path}' off the main thread: {ex.Message}");
            return null;
        }
    }
}
