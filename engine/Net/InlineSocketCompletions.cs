namespace Talvor.Engine.Net;

/// <summary>
/// Lets a process run its socket completions on the socket engine's own threads, instead of handing
/// each one to the thread pool: a round trip then wakes one thread per end fewer. The runtime reads
/// its setting from the environment only, once, when the first socket is used, so an application that
/// turns on <see cref="Switch"/> in its runtime configuration calls <see cref="Apply"/> first thing in
/// its entry point. Only for processes whose socket continuations never block (see
/// <c>ServiceHost</c>, which moves blocking work off those threads).
/// </summary>
public static class InlineSocketCompletions
{
    /// <summary>The runtime configuration switch (a <c>RuntimeHostConfigurationOption</c> of the application).</summary>
    public const string Switch = "Talvor.Net.InlineSocketCompletions";

    /// <summary>The runtime's own variable; a value set in the environment is left as it is.</summary>
    public const string Variable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>Sets the runtime's variable from the switch unless the environment already sets it; true when completions run inline.</summary>
    public static bool Apply()
    {
        var set = Environment.GetEnvironmentVariable(Variable);
        if (set is null && AppContext.TryGetSwitch(Switch, out var on) && on)
        {
            Environment.SetEnvironmentVariable(Variable, "1");
            set = "1";
        }
        return set == "1";
    }
}
