using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Timing;

namespace Torvix.Puzzles.Pictures;

/// <summary>
/// Every picture of the puzzle packs for this run: each puzzle's painted scene, the piece masks and outlines and
/// the pack pictures. Each is built once, when first needed, at a resolution that fits the screen, and kept until
/// the renderer changes. Puzzle pictures are built one per frame in the order asked for, so opening the Puzzles
/// page never stalls a frame on ten of them. A PNG or JPEG of the same name in the downloaded "puzzles" bundle
/// replaces a drawing; when it is missing or unreadable the drawing is used, with a log line. Main thread only.
/// </summary>
public static class PuzzlePictures
{
    private static readonly Dictionary<string, ITexture> Pictures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TaskCompletionSource<ITexture>> Pending = new(StringComparer.Ordinal);
    private static readonly Queue<string> BuildQueue = new();
    private static readonly Dictionary<(int, PackPart), ITexture> Packs = new();
    private static readonly Dictionary<string, PictureKind> Kinds = new(StringComparer.Ordinal);
    private static readonly List<IDisposable> Owned = new();
    private static IRenderer? _renderer;
    private static PieceMasks? _masks;
    private static bool _building;
    private static int _generation;

    /// <summary>Where downloaded pictures come from (the "puzzles" bundle); null in tests that want drawings only.</summary>
    public static Func<string, BundlePicture?>? BundleSource { get; set; } = DefaultBundleSource;

    /// <summary>Milliseconds the last puzzle picture took to build (for the README's figures).</summary>
    public static double LastPictureMilliseconds { get; private set; }

    /// <summary>How many puzzle pictures were painted (not taken from a bundle) this run.</summary>
    public static int PaintedCount { get; private set; }

    /// <summary>Pixels a side of a puzzle picture on this screen.</summary>
    public static int PictureSide => SideFor(PixelsPerUnit());

    /// <summary>The picture side for a screen showing <paramref name="pixelsPerUnit"/> pixels per canvas unit.</summary>
    public static int SideFor(float pixelsPerUnit) => Math.Clamp((int)MathF.Round(1024 * pixelsPerUnit / 64f) * 64, 384, 2048);

    /// <summary>The scene a picture name shows: a named scene word in it wins, else the kind assigned or hashed.</summary>
    public static PictureKind KindOf(string pictureName)
    {
        if (Kinds.TryGetValue(pictureName, out var kind)) return kind;
        return KeywordKind(pictureName) ?? (PictureKind)(StableHash.Of(pictureName) % Enum.GetValues<PictureKind>().Length);
    }

    /// <summary>
    /// Gives the pictures of one configured set different scenes where their names do not pick one: in the order
    /// given (by unlock level), each takes the first scene not yet taken, starting from its name's hash.
    /// </summary>
    public static void AssignKinds(IEnumerable<string> pictureNames)
    {
        var all = Enum.GetValues<PictureKind>();
        var names = pictureNames.Distinct(StringComparer.Ordinal).ToList();
        var taken = new HashSet<PictureKind>();
        foreach (var name in names)
            if (KeywordKind(name) is { } k) { Kinds[name] = k; taken.Add(k); }
        foreach (var name in names)
        {
            if (KeywordKind(name) is not null) continue;
            var start = StableHash.Of(name) % all.Length;
            var chosen = all[start];
            for (var i = 0; i < all.Length; i++)
            {
                var candidate = all[(start + i) % all.Length];
                if (taken.Contains(candidate)) continue;
                chosen = candidate;
                break;
            }
            Kinds[name] = chosen;
            taken.Add(chosen);
        }
    }

    /// <summary>The picture if it is built already, else null (ask <see cref="GetAsync"/> to have it built).</summary>
    public static ITexture? TryGet(string pictureName)
    {
        Refresh();
        return Pictures.GetValueOrDefault(pictureName);
    }

    /// <summary>The picture, built in a later frame unless it exists already.</summary>
    public static Task<ITexture> GetAsync(string pictureName)
    {
        Refresh();
        if (Pictures.TryGetValue(pictureName, out var done)) return Task.FromResult(done);
        if (!Pending.TryGetValue(pictureName, out var pending))
        {
            pending = new TaskCompletionSource<ITexture>(TaskCreationOptions.RunContinuationsAsynchronously);
            Pending[pictureName] = pending;
            BuildQueue.Enqueue(pictureName);
            if (!_building) _ = RunQueue();
        }
        return pending.Task;
    }

    /// <summary>The picture now, built in this call when needed (tests and tools; views use <see cref="GetAsync"/>).</summary>
    public static ITexture Get(string pictureName)
    {
        Refresh();
        if (Pictures.TryGetValue(pictureName, out var done)) return done;
        var texture = Build(pictureName);
        if (Pending.Remove(pictureName, out var pending)) pending.TrySetResult(texture);
        return texture;
    }

    /// <summary>The masks and outlines of the piece contours; what <see cref="WarmUp"/> has not built yet is built now.</summary>
    public static PieceMasks Masks
    {
        get
        {
            var masks = StartMasks();
            if (!masks.IsComplete) foreach (var kind in PieceMasks.Kinds) masks.BuildKind(kind);
            return masks;
        }
    }

    private static PieceMasks StartMasks()
    {
        Refresh();
        return _masks ??= PieceMasks.Create(_renderer!, MaskSide, name => FromBundle(name, logMissing: false));
    }

    /// <summary>
    /// Builds the masks (a contour kind a frame) and the pack pictures (one a frame) ahead of their first use, so
    /// the pack opening never builds them all in one frame. Started with every lobby; does nothing once all are built.
    /// </summary>
    public static async Task WarmUp()
    {
        var generation = _generation;
        foreach (var kind in PieceMasks.Kinds)
        {
            await Wait.NextFrame();
            if (generation != _generation) return;
            StartMasks().BuildKind(kind);
        }
        for (var type = 1; type <= 4; type++)
            foreach (var part in Enum.GetValues<PackPart>())
            {
                if (Packs.ContainsKey((type, part))) continue;
                await Wait.NextFrame();
                if (generation != _generation) return;
                Pack(type, part);
            }
    }

    /// <summary>Pixels a side of a piece mask: a cut square of a 3 × 3 picture, so masks are never coarser than pieces.</summary>
    public static int MaskSide => Math.Clamp((int)(PictureSide * 0.44f), 128, 512);

    /// <summary>A pack picture of a type (1 Small to 4 Special), built on first use.</summary>
    public static ITexture Pack(int packType, PackPart part)
    {
        Refresh();
        if (Packs.TryGetValue((packType, part), out var texture)) return texture;
        var name = PackPictureName(packType, part);
        texture = FromBundle(name, logMissing: false) ?? PaintPack(packType, part);
        Packs[(packType, part)] = texture;
        return texture;
    }

    /// <summary>
    /// A drawing named by a configuration field: a piece mask ("piece_mask_0210"), a piece outline
    /// ("piece_outline_0210_90") or a pack picture ("pack_big_open"); null for a name that is none of these.
    /// </summary>
    public static ITexture? Drawing(string name)
    {
        const string mask = "piece_mask_", outline = "piece_outline_", pack = "pack_";
        if (name.StartsWith(mask, StringComparison.Ordinal)) return Masks.Mask(name[mask.Length..]);
        if (name.StartsWith(outline, StringComparison.Ordinal))
        {
            var parts = name[outline.Length..].Split('_');
            return parts.Length == 2 && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var degrees)
                ? Masks.Outline(parts[0], degrees) : null;
        }
        if (name.StartsWith(pack, StringComparison.Ordinal))
        {
            var parts = name[pack.Length..].Split('_');
            if (parts.Length != 2 || !Enum.TryParse<PackPart>(parts[1], true, out var part)) return null;
            var type = Array.IndexOf(PackTypeWords, parts[0]);
            return type < 0 ? null : Pack(type, part);
        }
        return null;
    }

    private static readonly string[] PackTypeWords = ["none", "small", "medium", "big", "special"];

    /// <summary>The asset name that replaces a pack picture from the bundle, such as "pack_big_open".</summary>
    public static string PackPictureName(int packType, PackPart part) =>
        $"pack_{PackTypeWords[packType is >= 0 and <= 4 ? packType : 0]}_{part.ToString().ToLowerInvariant()}";

    /// <summary>Drops everything built (tests; also when the renderer changes).</summary>
    public static void Reset()
    {
        foreach (var d in Owned) d.Dispose();
        Owned.Clear();
        Pictures.Clear();
        Packs.Clear();
        foreach (var p in Pending.Values) p.TrySetCanceled();
        Pending.Clear();
        BuildQueue.Clear();
        _masks = null;
        _renderer = null;
        PaintedCount = 0;
        // A queue left waiting on an old host never resumes; the next request starts a fresh one.
        _building = false;
        _generation++;
    }

    private static void Refresh()
    {
        var current = EngineHost.Current?.Renderer ?? throw new InvalidOperationException("Pictures need a running host");
        if (ReferenceEquals(current, _renderer)) return;
        Reset();
        _renderer = current;
    }

    private static async Task RunQueue()
    {
        _building = true;
        var generation = _generation;
        try
        {
            while (BuildQueue.Count > 0)
            {
                // Built between frames, one a frame.
                await Wait.NextFrame();
                if (generation != _generation) return;
                var name = BuildQueue.Dequeue();
                if (Pictures.ContainsKey(name) || !Pending.Remove(name, out var pending)) continue;
                pending.TrySetResult(Build(name));
            }
        }
        catch (Exception ex)
        {
            Log.Error("Puzzles", "Building the puzzle pictures stopped", ex);
        }
        finally
        {
            if (generation == _generation) _building = false;
        }
    }

    private static ITexture Build(string pictureName)
    {
        var start = Stopwatch.GetTimestamp();
        var texture = FromBundle(pictureName, logMissing: true) ?? Paint(pictureName);
        Pictures[pictureName] = texture;
        LastPictureMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return texture;
    }

    private static ITexture Paint(string pictureName)
    {
        var side = PictureSide;
        var target = _renderer!.CreateRenderTarget(side, side);
        Owned.Add(target);
        _renderer.BeginTarget(target, Color.Black);
        try
        {
            PuzzleScenes.Paint(KindOf(pictureName), new Painter(_renderer, side, new Random(StableHash.Of(pictureName))));
        }
        finally
        {
            _renderer.EndTarget();
        }
        PaintedCount++;
        return target;
    }

    private static ITexture PaintPack(int packType, PackPart part)
    {
        var (w, h) = part == PackPart.Icon ? (144, 192) : (432, 576);
        var target = _renderer!.CreateRenderTarget(w, h);
        Owned.Add(target);
        var (light, _, _) = PackPainter.Palette(packType);
        _renderer.BeginTarget(target, light.WithAlpha(0f));
        try
        {
            PackPainter.Paint(_renderer, packType, part, w, h);
        }
        finally
        {
            _renderer.EndTarget();
        }
        return target;
    }

    private static ITexture? FromBundle(string name, bool logMissing)
    {
        BundlePicture? picture;
        try
        {
            picture = BundleSource?.Invoke(name);
        }
        catch (Exception ex)
        {
            Log.Warn("Puzzles", $"The picture \"{name}\" could not be looked up in the bundle ({ex.Message}); drawing it");
            return null;
        }
        if (picture is null)
        {
            if (logMissing && BundleSource is not null) Log.Info("Puzzles", $"No picture \"{name}\" in the puzzles bundle; drawing it");
            return null;
        }
        var texture = _renderer!.LoadTexture(picture.Bytes);
        if (texture is null)
        {
            Log.Warn("Puzzles", $"The bundle's picture \"{name}\" could not be read; drawing it");
            return null;
        }
        if (texture is IDisposable d) Owned.Add(d);
        return texture;
    }

    private static BundlePicture? DefaultBundleSource(string name) =>
        Container.Get<CloudDataController>()?.GetAsset<BundlePicture>(Constants.AssetBundles.Puzzles, name);

    private static float PixelsPerUnit()
    {
        var renderer = _renderer is FrameRecorder recorder ? recorder.Inner : _renderer;
        if (renderer is RaylibRenderer raylib && raylib.Viewport.Width > 0) return raylib.Viewport.Width / RectTransform.RootSize.X;
        return 1f;
    }

    private static PictureKind? KeywordKind(string name)
    {
        var n = name.ToLowerInvariant();
        (string Word, PictureKind Kind)[] words =
        [
            ("hill", PictureKind.Hills), ("harbo", PictureKind.Harbour), ("city", PictureKind.CityAtDusk), ("dusk", PictureKind.CityAtDusk),
            ("reef", PictureKind.Reef), ("planet", PictureKind.Planets), ("space", PictureKind.Planets), ("bomb", PictureKind.BombParty),
            ("party", PictureKind.BombParty), ("mountain", PictureKind.MountainLake), ("lake", PictureKind.MountainLake),
            ("desert", PictureKind.Desert), ("winter", PictureKind.WinterVillage), ("aurora", PictureKind.WinterVillage),
            ("northern", PictureKind.WinterVillage), ("snow", PictureKind.MountainLake), ("peak", PictureKind.MountainLake),
            ("balloon", PictureKind.Balloons), ("fair", PictureKind.Balloons), ("island", PictureKind.Island), ("beach", PictureKind.Island),
            ("autumn", PictureKind.AutumnForest), ("forest", PictureKind.AutumnForest),
        ];
        foreach (var (word, kind) in words)
            if (n.Contains(word, StringComparison.Ordinal)) return kind;
        return null;
    }
}
