using Engine.Objects;
using Torvix.Enums;
using Torvix.Missions;

/// <summary>The lobby's mission icons: built on every entry, then the appearance, unlock and update passes.</summary>
public sealed partial class MainMenuController
{
    private List<MissionsIconView>? _missionsIcons;

    /// <summary>Parents of the mission icons: the first three on the left, the rest on the right.</summary>
    public GameObject? LeftIconsRoot { get; set; }
    public GameObject? RightIconsRoot { get; set; }
    public MissionInfoView? MissionInfoPopup { get; set; }

    /// <summary>The daily challenge's button on the Play page.</summary>
    public DailyChallengeButton? DailyChallengeButton { get; set; }

    /// <summary>Builds an icon for a mission type; the scene sets the game's own.</summary>
    public Func<GameObject, MissionType, MissionsIconView> MissionIconTemplate { get; set; } = MissionsIconView.Build;

    public IReadOnlyList<MissionsIconView> MissionsIcons => (IReadOnlyList<MissionsIconView>?)_missionsIcons ?? [];

    private static MissionsController? Missions => Container.Get<MissionsController>();

    public void SetupMissionsIcons()
    {
        var missions = Missions;
        if (missions is not null) missions.MissionInfoView = MissionInfoPopup;
        if (missions is null || !missions.IsVisibleLevelReached || LeftIconsRoot is null || RightIconsRoot is null) return;
        foreach (var old in _missionsIcons ?? []) EngineObject.Destroy(old.GameObject);
        _missionsIcons = new List<MissionsIconView>();
        var list = missions.ActiveMissions.Missions;
        for (var i = 0; i < list.Count; i++)
        {
            var parent = i < 3 ? LeftIconsRoot : RightIconsRoot;
            var icon = MissionIconTemplate(parent, list[i].Type);
            icon.Transform.SetAsLastSibling();
            icon.Init(list[i], MissionInfoPopup, i < 3);
            _missionsIcons.Add(icon);
        }
        if (list.Count > 3) GetCoinsAdButton?.Transform.SetAsLastSibling();
        LayOutIcons(LeftIconsRoot);
        LayOutIcons(RightIconsRoot);
    }

    private static void LayOutIcons(GameObject root)
    {
        var y = 0f;
        foreach (var child in root.Children)
        {
            if (child.GetComponent<MissionsIconView>() is null) continue;
            child.Transform.AnchoredPosition = new System.Numerics.Vector2(0, y);
            y -= 255f;
        }
    }

    public void UpdateMissionIcon(MissionType type) =>
        _missionsIcons?.FirstOrDefault(i => i.MissionType == type && !i.IsDestroyed)?.ReInitializeIcon();

    /// <summary>The appearance pass, the unlock pass, then the update pass, one icon after the other.</summary>
    private async Task PlayMissionPasses(CancellationToken ct)
    {
        var missions = Missions;
        if (missions is null || _missionsIcons is null) return;
        if (missions.IsTimeToAppear) await Pass(m => true, i => i.PlayAppearanceAnimation(), ct);
        if (missions.IsTimeToUnlock) await Pass(m => true, i => i.PlayUnlockAnimation(), ct);
        if (missions.IsUnlockedLevelReached) await Pass(m => m.BufferObjectiveAmount != 0, i => i.PlayUpdateAnimation(), ct);
    }

    private async Task Pass(Func<ActiveMissionData, bool> filter, Func<MissionsIconView, Task> play, CancellationToken ct)
    {
        foreach (var mission in Missions!.ActiveMissions.Missions.ToList())
        {
            ct.ThrowIfCancellationRequested();
            if (!filter(mission)) continue;
            var icon = _missionsIcons!.FirstOrDefault(i => i.MissionType == mission.Type && !i.IsDestroyed);
            if (icon is not null) await play(icon);
        }
    }
}
