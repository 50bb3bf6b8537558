using System.Runtime.CompilerServices;

namespace GameLogic.Tests;

/// <summary>
/// The games these tests run (in this process and in loader processes, which inherit the environment) keep their
/// settings in a folder of this run, never in the user's config folder.
/// </summary>
internal static class SettingsFolder
{
    [ModuleInitializer]
    internal static void UseAFolderOfThisRun() =>
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(Path.GetTempPath(), "talvor-tests", "config-" + Guid.NewGuid().ToString("N")));
}
