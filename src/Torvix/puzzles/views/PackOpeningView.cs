using System.Globalization;
using Engine.Animation;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;

namespace Torvix.Puzzles.Views;

/// <summary>
/// Opens the pending packs one after the other: each pack flies in, waits to be opened (a tap, or three seconds),
/// opens and shows its pieces four at a time as cards, then leaves; only then are its pieces claimed. The clip
/// player's markers drive it (the names below); it answers with triggers, sounds and waits for a tap. The back key
/// never ends an opening early: every pack shown is opened and claimed.
/// </summary>
public sealed partial class PackOpeningView : Torvix.Views.PopUpBase, IPackOpeningView
{
    public const int CardsPerBatch = 4;
    public const float OpenAfterSeconds = 3f;
    public const string PiecesInState = "4 Pieces In";

    private ClipPlayer _animator = null!;
    private Image _packClosedImage = null!, _packOpenImage = null!, _packLidImage = null!;
    private TextSetter _piecesAmountClosed = null!, _piecesAmountOpen = null!;
    private GameObject _glossClosed = null!, _glossOpen = null!;
    private readonly List<PuzzlePieceView> _puzzlePieceViews = new();
    private readonly List<PackViewData> _packViewDatas = PackLooks.ViewDatas;

    private List<FullPackData> _pendingPacks = new();
    private readonly List<string> _piecesToCollect = new();

    /// <summary>The pieces of the open pack shown so far: a second copy is not new.</summary>
    private readonly HashSet<string> _shownPieces = new(StringComparer.Ordinal);
    private bool _isPiecesInEnded;
    private int _piecesInAmount;
    private int _waitId;

    /// <summary>The piece cards, in batch order.</summary>
    public IReadOnlyList<PuzzlePieceView> PieceViews => _puzzlePieceViews;

    public ClipPlayer Animator => _animator;

    /// <summary>The packs still to open, the current one first.</summary>
    public IReadOnlyList<FullPackData> PendingPacks => _pendingPacks;

    public int PiecesInAmount => _piecesInAmount;

    /// <summary>The count shown on the closed pack, or null when hidden.</summary>
    public string? ShownCount => _piecesAmountClosed.GameObject.Parent!.ActiveSelf ? _piecesAmountClosed.text : null;

    /// <summary>The count's palette last set (type − 1), or -1 when none was set for the current pack.</summary>
    public int CountPalette { get; private set; } = -1;

    /// <summary>What the view waits for now, for tests and the hint line.</summary>
    public string Waiting { get; private set; } = "";

    public void Init(List<FullPackData> packs) => Init((object)packs);

    public override void Init(object? initData)
    {
        base.Init(initData);
        _pendingPacks = initData as List<FullPackData> ?? new();
        if (_pendingPacks.Count > 0) InitPack();
    }

    protected override void Start()
    {
        if (Container.Get<PuzzlesController>() is { } controller) controller.PackOpeningView = this;
    }

    protected override void OnDestroy()
    {
        if (Container.Get<PuzzlesController>() is { } controller && ReferenceEquals(controller.PackOpeningView, this)) controller.PackOpeningView = null;
    }

    public override void Show()
    {
        base.Show();
        _animator.SetTrigger("Start");
    }

    /// <summary>The back key does not close an opening: the packs on show are opened and claimed to the last.</summary>
    public override void Undo() { }

    /// <summary>Prepares the first pending pack: its pictures, its promised count and its first cards.</summary>
    private void InitPack()
    {
        _isPiecesInEnded = false;
        var pack = _pendingPacks[0];
        _piecesToCollect.Clear();
        _piecesToCollect.AddRange(pack.PiecesToCollect);
        _shownPieces.Clear();
        var type = pack.PackData.Type;
        var special = type == PackType.Special;
        foreach (var count in new[] { _piecesAmountClosed, _piecesAmountOpen }) count.GameObject.Parent!.SetActive(!special);
        _glossClosed.SetActive(!special);
        _glossOpen.SetActive(!special);
        CountPalette = -1;
        if (!special)
        {
            var amount = pack.PackData.PiecesAmount.ToString(CultureInfo.InvariantCulture);
            _piecesAmountClosed.text = amount;
            _piecesAmountOpen.text = amount;
            if (type != PackType.None)
            {
                _piecesAmountClosed.SetColorPalette((int)type - 1);
                _piecesAmountOpen.SetColorPalette((int)type - 1);
                CountPalette = (int)type - 1;
            }
        }
        var look = _packViewDatas.Find(d => d.Type == type) ?? _packViewDatas.Find(d => d.Type == PackType.Small);
        _packClosedImage.Texture = PackLooks.Texture(look?.PackClosedImage);
        _packOpenImage.Texture = PackLooks.Texture(look?.PackOpenImage);
        _packLidImage.Texture = PackLooks.Texture(look?.PackLidImage);
        InitPieces();
    }

    /// <summary>Fills up to four cards from the front of the pieces still to show.</summary>
    private void InitPieces()
    {
        var controller = Container.Get<PuzzlesController>();
        for (var i = 0; i < _puzzlePieceViews.Count; i++)
        {
            var card = _puzzlePieceViews[i];
            if (i >= _piecesToCollect.Count)
            {
                card.SetEnabled(false);
                continue;
            }
            var id = _piecesToCollect[i];
            var puzzle = controller?.GetPuzzleDataByPieceId(id);
            var piece = puzzle?.FindPiece(id);
            if (puzzle is null || piece is null)
            {
                card.SetEnabled(false);
                continue;
            }
            // New unless the player owns it already or it showed earlier in this pack (the pack is not claimed
            // yet, so only the first copy of a piece is new).
            var owned = controller?.PlayerPuzzlesData?.FindPuzzle(puzzle.Name)?.FindPiece(id);
            card.Init(puzzle, piece, owned is null && _shownPieces.Add(id));
            card.SetEnabled(true);
        }
        _piecesInAmount = Math.Min(_piecesToCollect.Count, CardsPerBatch);
        _piecesToCollect.RemoveRange(0, _piecesInAmount);
    }

    /// <summary>The clips' markers.</summary>
    public void OnAnimationEvent(string animationEvent)
    {
        var audio = Container.Get<AudioController>();
        switch (animationEvent)
        {
            case "Pack Enter Start":
                audio?.SetLoopSoundVolume(SoundName.MainMenuTheme, 0.5f);
                audio?.PlaySound(SoundName.PackEnter);
                break;
            case "Idle Start":
                WaitToOpen().Forget("Puzzles");
                break;
            case "Pack Open Start":
                audio?.PlaySound(SoundName.PackOpen);
                break;
            case "Pieces In Start":
                audio?.PlaySound(_piecesInAmount switch
                {
                    1 => SoundName.PieceIn1,
                    2 => SoundName.PiecesIn2,
                    3 => SoundName.PiecesIn3,
                    _ => SoundName.PiecesIn4,
                });
                break;
            case "Pieces In End":
                _isPiecesInEnded = true;
                WaitToTakePieces().Forget("Puzzles");
                break;
            case "Pieces Out Start":
                audio?.PlaySound(SoundName.PiecesOut);
                break;
            case "Pieces Out End":
                if (_piecesToCollect.Count > 0)
                {
                    InitPieces();
                    _animator.SetTrigger("Repeat Pieces In");
                    WaitToSkipPiecesIn().Forget("Puzzles");
                }
                else _animator.SetTrigger("Exit");
                break;
            case "Pack Exit End":
                OnPackExitEnd(audio);
                break;
        }
    }

    private void OnPackExitEnd(AudioController? audio)
    {
        if (_pendingPacks.Count == 0) return;
        var pack = _pendingPacks[0];
        // Claimed, saved and taken off the stored list in one step; then off this view's list.
        Container.Get<PuzzlesController>()?.ClaimPackPieces(pack);
        _pendingPacks.RemoveAt(0);
        if (_pendingPacks.Count == 0)
        {
            Waiting = "";
            Hide();
            audio?.SetLoopSoundVolume(SoundName.MainMenuTheme, 1f);
            return;
        }
        InitPack();
        _animator.SetTrigger("Start");
    }

    private static bool Tapped => Engine.Input.Input.PointerDownThisFrame;

    /// <summary>Three seconds or a tap, whichever comes first; then the pack opens.</summary>
    private async Task WaitToOpen()
    {
        var id = ++_waitId;
        Waiting = "open";
        var until = Time.TimeSinceStart + OpenAfterSeconds;
        await Wait.Until(() => IsDestroyed || id != _waitId || Tapped || Time.TimeSinceStart >= until);
        if (IsDestroyed || id != _waitId) return;
        _animator.SetTrigger("Open");
        await WaitToSkipPiecesIn();
    }

    /// <summary>While the cards fly in, a tap jumps to the end of the fly-in, silently.</summary>
    private async Task WaitToSkipPiecesIn()
    {
        var id = ++_waitId;
        Waiting = "skip";
        _isPiecesInEnded = false;
        // The tap that started this step must not count again.
        await Wait.NextFrame();
        if (IsDestroyed || id != _waitId) return;
        await Wait.Until(() => IsDestroyed || id != _waitId || _isPiecesInEnded || Tapped);
        if (IsDestroyed || id != _waitId || _isPiecesInEnded) return;
        var audio = Container.Get<AudioController>();
        audio?.StopAllNonLoopSounds();
        // Still opening: the opening ends at once and hands over to the fly-in, which ends at once too.
        if (_animator.State != PiecesInState) _animator.JumpToEnd();
        if (_animator.State != PiecesInState) _animator.Play(PiecesInState);
        _animator.JumpToEnd();
        audio?.StopAllNonLoopSounds();
    }

    /// <summary>The cards rest until a tap sends them out.</summary>
    private async Task WaitToTakePieces()
    {
        var id = ++_waitId;
        Waiting = "take";
        await Wait.NextFrame();
        if (IsDestroyed || id != _waitId) return;
        await Wait.Until(() => IsDestroyed || id != _waitId || Tapped);
        if (IsDestroyed || id != _waitId) return;
        Waiting = "";
        _animator.SetTrigger("Pieces Out");
    }
}
