namespace Torvix.Sandbox;

/// <summary>The sandbox social network's paths on the game server.</summary>
public static class SandboxPaths
{
    /// <summary>POST, a <see cref="SandboxSignInRequest"/>.</summary>
    public const string SignIn = "/sandbox/signin";

    /// <summary>The graph interface: "me", "me/permissions", "me/friends", "debug_token", "{id}/picture".</summary>
    public const string Graph = "/sandbox/graph/";

    /// <summary>Every social id the sandbox hands out starts with this.</summary>
    public const string SocialIdPrefix = "sandbox-";
}
