using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views.Battles;

/// <summary>
/// The battle tutorial's fee question: a shade over the whole lobby with "Pay 50 to Enter / Your First Battle" above
/// the tutorial card, which the battle tab lifts through the shade. Only that card answers while it shows, so the free
/// coins can pay the tutorial battle and nothing else.
/// </summary>
public sealed class BattlesScreenTutorialView : PopUpBase
{
    public const string MessageFormat = "Pay {0} to Enter\nYour First Battle";

    private RectTransform _messageHolder = null!;
    private Text _messageText = null!;
    private bool _isInitialized;

    public string MessageText => _messageText.Value;

    /// <summary>Where the message sits (canvas position): the arena puts it over its progress bar, above the first card.</summary>
    public Vector2 MessagePosition
    {
        get => _messageHolder.Position;
        set => _messageHolder.Position = value;
    }

    public static BattlesScreenTutorialView Build(GameObject popups)
    {
        var root = Ui.Fill(popups, "BattlesScreenTutorial");
        var view = root.AddComponent(new BattlesScreenTutorialView());
        var shade = Ui.Fill(root, "Shade");
        view.BackgroundImage = Ui.Paint(shade, Shape.Rect, new Color(0, 0, 0, 0f), raycast: false);
        view.BackgroundFadeValue = 0.72f;
        view._messageHolder = Ui.Node(root, "MessageHolder", new Vector2(900, 170)).Transform;
        var panel = Ui.Node(view._messageHolder.GameObject, "MessagePanel", new Vector2(900, 170));
        view.MainPanel = panel.Transform;
        Ui.Image(panel, "Rim", Shape.RoundedRect(46), Theme.PanelEdge, new Vector2(912, 182), new Vector2(0, -4)).WithShadow(8, 0.35f);
        Ui.Image(panel, "Body", Shape.RoundedRect(42), Theme.Panel, new Vector2(900, 170));
        RewardIcons.Coin(panel, 70, new Vector2(-370, 0));
        view._messageText = Ui.Label(panel, "Text", "", 50, Theme.Ink, new Vector2(720, 150), new Vector2(30, 0));
        return view;
    }

    protected override void Awake()
    {
        base.Awake();
        SetGroup(alpha: 0f, interactive: false);
    }

    /// <summary>Writes the question with the tutorial battle's fee (the data passed is not read).</summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        _isInitialized = true;
        var fee = Container.Get<Torvix.Controllers.BattleArenaController>()?.BattleData.TutorialBattleEntryFee ?? 0;
        _messageText.Value = string.Format(CultureInfo.InvariantCulture, MessageFormat, fee);
    }

    public override void Show()
    {
        if (!_isInitialized) Init(null);
        base.Show();
    }

    /// <summary>The back key leaves the question up: the tutorial battle's card is the only way on.</summary>
    public override void Undo()
    {
    }
}
