namespace Torvix.GameServer.Sandbox;

/// <summary>A sandbox social account: its social id, display name and whether the player picked that name.</summary>
public sealed record SandboxAccount(string SocialId, string Name, bool NameChosen);
