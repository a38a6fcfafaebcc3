using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

/// <summary>
/// The goal at the top of the game screen: the pictogram of what to clear (flags, bottles or an animal), the count
/// left, and the too-many-flags warning under it.
/// </summary>
public sealed class GoalPanel : Component
{
    public static readonly Color NegativeGoalColor = new(0.85f, 0.15f, 0.15f, 1f);

    /// <summary>The warning shows this long after more flags than bombs are placed, when that is still so.</summary>
    public const float TooManyFlagsDelay = 3f;

    private const float WarningShownFor = 2.5f;

    private readonly Text _count;
    private readonly GameObject _bombGoal;
    private readonly GameObject _bottleGoal;
    private readonly GameObject _animalGoal;
    private readonly AnimalIcon _animalIcon;
    private readonly GameObject _warning;
    private OwnedTimer? _warningPlan;
    private OwnedTimer? _warningHide;

    public GoalPanel(Text count, GameObject bombGoal, GameObject bottleGoal, GameObject animalGoal, AnimalIcon animalIcon,
        GameObject warning)
    {
        _count = count;
        _bombGoal = bombGoal;
        _bottleGoal = bottleGoal;
        _animalGoal = animalGoal;
        _animalIcon = animalIcon;
        _warning = warning;
    }

    public Text CountText => _count;
    public RectTransform AnimalIconRect => _animalIcon.Transform;
    public bool IsWarningShown => _warning.ActiveSelf;
    public bool IsWarningPlanned => _warningPlan?.IsPending ?? false;

    protected override void Awake()
    {
        _warningPlan = new OwnedTimer(this);
        _warningHide = new OwnedTimer(this);
    }

    public void Show(bool shown) => GameObject.SetActive(shown);

    public void SetupGoal(GoalType type, AnimalType animal)
    {
        _bombGoal.SetActive(type == GoalType.Bombs);
        _bottleGoal.SetActive(type == GoalType.Bottles);
        _animalGoal.SetActive(type == GoalType.Animals);
        if (type != GoalType.Animals) return;
        _count.Transform.AnchoredPosition = new Vector2(30, _count.Transform.AnchoredPosition.Y);
        _animalIcon.Show(animal);
    }

    /// <summary>Bombs left to flag: red while there are more flags than bombs.</summary>
    public void SetBombCount(int amount)
    {
        _count.Value = amount.ToString();
        _count.Color = amount < 0 ? NegativeGoalColor : Theme.White;
    }

    public void SetCount(int amount)
    {
        _count.Value = amount.ToString();
        _count.Color = Theme.White;
    }

    /// <summary>
    /// Plans the warning: <see cref="TooManyFlagsDelay"/> later, <paramref name="stillTooMany"/> decides whether it
    /// shows. Nothing while one is shown or planned.
    /// </summary>
    public void PlanTooManyFlagsWarning(Func<bool> stillTooMany)
    {
        if (_warningPlan is null || _warningPlan.IsPending || _warning.ActiveSelf) return;
        _warningPlan.Start(TooManyFlagsDelay, () =>
        {
            if (stillTooMany()) ShowWarning();
        });
    }

    private void ShowWarning()
    {
        _warning.SetActive(true);
        var group = Ui.Group(_warning, 0f);
        group.FadeTo(1f, 0.25f).SetTarget(this);
        _warningHide?.Start(WarningShownFor, () =>
            group.FadeTo(0f, 0.3f).SetTarget(this).OnComplete(() => _warning.SetActive(false)));
    }
}
