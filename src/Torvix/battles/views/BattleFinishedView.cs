/*
 * Shows the result of a battle level in a dialog that is built once and can be shown again. Build
 * makes the labels and three stars at zero scale; Show(data) writes the texts, resets the stars,
 * opens the pop-up and starts one delayed tween per star earned. The tweens are tagged with the
 * view, which is how OnOk ends them before it hides the dialog and opens BattleInfoView. OnOk only
 * calls Show on that view, so its content must be set elsewhere.
 */
using Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Controllers;

namespace Torvix.Views.Battles;

/// <summary>What the battle end pop-up shows.</summary>
public sealed record BattleFinishedViewInitData(string BattleName, int StarsAmount, int ScoreTiles, int TimerBonus);

/// <summary>
/// The end of a battle level: the tile score, the timer bonus and the total, with the stars blinking in one by one.
/// OK opens the battle leaderboard.
/// </summary>
public sealed class BattleFinishedView : PopUpBase
{
    /// <summary>
    /// Gap between star starts; after the base delay of 0.3 they begin at 0.3, 0.65 and 1.0.
    /// </summary>
    public const float StarDelay = 0.35f;

    private readonly List<Image> _stars = new();
    private Text _title = null!;
    private Text _score = null!;
    private Text _bonus = null!;
    private Text _total = null!;
    private int _starsAmount;

    public BattleFinishedViewInitData? Data { get; private set; }
    public string ScoreText => _score.Value;
    public string BonusText => _bonus.Value;
    public string TotalText => _total.Value;
    public int StarsLit { get; private set; }

    /// <summary>The leaderboard pop-up OK opens.</summary>
    public BattleInfoView? BattleInfoView { get; set; }

    public static BattleFinishedView Build(GameObject parent)
    {
        BattleFinishedView? view = null;
        view = DialogFrame.Build<BattleFinishedView>(parent, "BattleFinishedPopup", "Battle over", new Vector2(900, 1000), null, out var panel);
        view._title = Ui.Label(panel, "BattleName", "", 50, Theme.Ink, new Vector2(780, 70), new Vector2(0, 360));
        // Battle names are shown literally, so characters that look like tags are not interpreted.
        view._title.RichText = false;
        for (var i = 0; i < 3; i++)
        {
            // Gives -190, 0 and 190, with the middle star 30 higher than its neighbours.
            var x = (i - 1) * 190f;
            var y = i == 1 ? 220f : 190f;
            Ui.Image(panel, "StarSlot" + i, Shape.Star(5, 0.48f), Color.FromHex("#D9C9AE"), new Vector2(150), new Vector2(x, y));
            var star = Ui.Image(panel, "Star" + i, Shape.Star(5, 0.48f), Theme.Star, new Vector2(150), new Vector2(x, y)).WithShadow(4, 0.2f);
            // At zero scale only the slot behind is visible, until Show tweens the star up.
            star.Transform.LocalScale = Vector2.Zero;
            view._stars.Add(star);
        }
        view._score = Row(panel, "Score", "Score", 40, Theme.Blue);
        view._bonus = Row(panel, "Bonus", "Timer bonus", -50, Theme.Green);
        Ui.Image(panel, "Line", Shape.RoundedRect(3), Theme.PanelEdge, new Vector2(660, 6), new Vector2(0, -110));
        view._total = Row(panel, "Total", "Total", -170, Theme.PanelHeader);
        Ui.Button(panel, "Ok", "OK", Theme.Green, Theme.GreenDark, new Vector2(380, 130), new Vector2(0, -390), onClick: view.OnOk);
        return view;
    }

    /// <summary>
    /// Returns just the value label, since the icon and caption never change afterwards. The name
    /// "Bonus" selects the ring icon; other names get a star.
    /// </summary>
    private static Text Row(GameObject panel, string name, string label, float y, Color iconColor)
    {
        var row = Ui.Node(panel, name + "Row", new Vector2(700, 80), new Vector2(0, y));
        Ui.Image(row, "Icon", name == "Bonus" ? Shape.Ring(10) : Shape.Star(5, 0.48f), iconColor, new Vector2(56), new Vector2(-310, 0));
        Ui.Label(row, "Label", label, 44, Theme.InkSoft, new Vector2(360, 70), new Vector2(-90, 0), align: HorizontalAlignment.Left, bold: false);
        return Ui.Label(row, "Value", "", 52, Theme.Ink, new Vector2(260, 70), new Vector2(220, 0), align: HorizontalAlignment.Right);
    }

    public void Show(BattleFinishedViewInitData data)
    {
        Data = data;
        _title.Value = data.BattleName;
        _score.Value = data.ScoreTiles.ToString(CultureInfo.InvariantCulture);
        _bonus.Value = "+" + data.TimerBonus.ToString(CultureInfo.InvariantCulture);
        // Widened to long before adding, so large ints cannot overflow: 2,000,000,000 +
        // 500,000,000 gives 2,500,000,000.
        _total.Value = ((long)data.ScoreTiles + data.TimerBonus).ToString(CultureInfo.InvariantCulture);
        // The amount indexes three stars and completes the sound's name, so 5 becomes 3 and -1
        // becomes 0.
        _starsAmount = Math.Clamp(data.StarsAmount, 0, 3);
        StarsLit = 0;
        foreach (var star in _stars) star.Transform.LocalScale = Vector2.Zero;
        Show();
        for (var i = 0; i < _starsAmount; i++)
        {
            // Each callback needs its own copy: the loop variable is shared by the closures and
            // would have its final value when they run.
            var index = i;
            _stars[i].Transform.ScaleTo(1f, 0.3f, Ease.OutBack).SetDelay(0.3f + StarDelay * i).SetTarget(this)
                .OnStart(() => StarsLit = index + 1);
        }
        // One sound for the stars earned, as the level's result plays it: "Star2" for two stars.
        if (_starsAmount > 0 && Enum.TryParse<SoundName>("Star" + _starsAmount, out var sound))
            Container.Get<AudioController>()?.PlaySound(sound, ShowHideDuration);
    }

    private void OnOk()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // Without this, an early OK would leave star tweens running behind the hidden pop-up.
        TweenRunner.Complete(this);
        Hide();
        BattleInfoView?.Show();
    }

    /// <summary>
    /// Going back acts as OK, so it leads to the leaderboard too.
    /// </summary>
    public override void Undo() => OnOk();
}
