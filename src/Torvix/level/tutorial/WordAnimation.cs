/*
 * Shows a word letter by letter, each letter popping up to full size shortly after the one before
 * it. Build lays out one label per visible character and leaves them all hidden; PlayAnimation
 * then shows and scales them through one tween sequence, and Hide stops that sequence and hides
 * them again. Both work on the letter array that Build fills, and the sequence field tells whether
 * a run is still going.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Tutorial;

/// <summary>A praise word made of separate letters that grow in one after another.</summary>
public sealed class WordAnimation : Component
{
    private RectTransform[] _letters = [];
    private readonly float _delayBeforeNextLetter = 0.1f;
    private readonly float _letterAnimationDuration = 0.2f;
    private Sequence? _lettersAnimation;

    public IReadOnlyList<RectTransform> Letters => _letters;
    public bool IsPlaying => _lettersAnimation is { IsActive: true };
    /// <summary>
    /// The first letter answers for the whole word, because PlayAnimation and Hide switch all
    /// letters in one go.
    /// </summary>
    public bool IsVisible => _letters.Length > 0 && _letters[0].GameObject.ActiveSelf;

    /// <summary>Time from the start to the last letter at full size.</summary>
    public float TotalDuration => Math.Max(0, _letters.Length - 1) * _delayBeforeNextLetter + _letterAnimationDuration;

    /// <summary>Stops the letters and hides them.</summary>
    public void Hide()
    {
        _lettersAnimation?.Kill();
        _lettersAnimation = null;
        foreach (var letter in _letters) letter.GameObject.SetActive(false);
    }

    /// <summary>Every letter grows from nothing, each 0.1 s after the one before; <paramref name="onComplete"/> runs at the end.</summary>
    public void PlayAnimation(Action? onComplete)
    {
        _lettersAnimation?.Kill();
        var sequence = Tweens.Sequence();
        for (var i = 0; i < _letters.Length; i++)
        {
            var letter = _letters[i];
            letter.GameObject.SetActive(true);
            letter.LocalScale = Vector2.Zero;
            sequence.Insert(i * _delayBeforeNextLetter, letter.ScaleTo(1f, _letterAnimationDuration, Ease.OutBack));
        }
        // The field is cleared before the callback runs, so a callback that plays the word again
        // keeps its new sequence, and IsPlaying is already false inside it.
        _lettersAnimation = sequence.OnComplete(() =>
        {
            _lettersAnimation = null;
            onComplete?.Invoke();
        }).SetTarget(this);
    }

    /// <summary>Builds <paramref name="word"/> in big outlined letters centred at <paramref name="position"/>.</summary>
    public static WordAnimation Build(GameObject parent, string name, string word, float fontSize, Color color, Vector2 position)
    {
        var root = Ui.Node(parent, name, new Vector2(1000, fontSize * 1.4f), position);
        var widths = new List<float>();
        var measurer = Fonts.Measurer;
        foreach (var rune in word.EnumerateRunes()) widths.Add(measurer.Advance(rune.Value, true, fontSize) * 1.08f);
        var total = widths.Sum();
        // Letters are laid from the left edge of the centred word: widths of 50 and 30 start at
        // -40 and give letter centres at -15 and 25.
        var x = -total / 2;
        var letters = new List<RectTransform>();
        var index = 0;
        foreach (var rune in word.EnumerateRunes())
        {
            var w = widths[index++];
            // A space gets no label and so no turn in the animation, but its width still moves x
            // on.
            if (rune.Value != ' ')
            {
                var label = Ui.Label(root, "Letter", rune.ToString(), fontSize, color, new Vector2(w + 30, fontSize * 1.4f),
                    new Vector2(x + w / 2, 0));
                label.AutoSize = false;
                label.WithOutline(Theme.PanelHeaderDark, 5).WithShadow(8, 0.35f);
                letters.Add(label.Transform);
            }
            x += w;
        }
        var animation = root.AddComponent<WordAnimation>();
        animation._letters = [.. letters];
        // Hiding needs the letters in the field, so it comes after the assignment.
        animation.Hide();
        return animation;
    }
}
