using System.Reflection;
using System.Runtime.Loader;

namespace Talvor.Engine.HotUpdate;

/// <summary>
/// Holds assemblies loaded from downloaded bytes. The shared assemblies resolve to the copies the
/// application already holds, so downloaded logic and the application share one set of types.
/// </summary>
internal sealed class HotUpdateLoadContext() : AssemblyLoadContext("hot-update", isCollectible: false)
{
    protected override Assembly? Load(AssemblyName assemblyName)
    {
        if (assemblyName.Name is { } name && HotUpdateRuntime.SharedAssemblies.Contains(name))
        {
            return Default.LoadFromAssemblyName(assemblyName);
        }
        // Anything else the application has (framework, packages) comes from the default context too.
        return null;
    }
}
