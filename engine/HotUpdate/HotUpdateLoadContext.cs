using System.Reflection;
using System.Runtime.Loader;

namespace Talvor.Engine.HotUpdate;

/// <summary>
/// Holds assemblies loaded from downloaded bytes. Every reference they make (the shared assemblies,
/// framework, packages) resolves in the default context, so downloaded logic and the application
/// share one set of types.
/// </summary>
internal sealed class HotUpdateLoadContext() : AssemblyLoadContext("hot-update", isCollectible: false)
{
    // Declining here hands the name to the default context. Returning its copy from here instead would
    // have the runtime check the name culture-aware, loading the ICU collation data on the start-up path.
    protected override Assembly? Load(AssemblyName assemblyName) => null;
}
