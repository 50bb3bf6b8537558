using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Talvor.Engine.Logging;

namespace Talvor.Engine.HotUpdate;

/// <summary>
/// Runs downloaded logic. Assemblies load from raw bytes into one load context; supplementary
/// metadata has nothing to add on a JIT runtime, so it is only checked to be a readable metadata image.
/// </summary>
public static class HotUpdateRuntime
{
    /// <summary>Assemblies that downloaded logic shares with the application instead of bringing its own.</summary>
    public static readonly IReadOnlySet<string> SharedAssemblies =
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Talvor.Common", "Talvor.Client.Common", "Talvor.Engine" };

    private static readonly HotUpdateLoadContext Context = new();
    private static readonly ConcurrentDictionary<string, Assembly> Loaded = new(StringComparer.Ordinal);

    /// <summary>Assemblies loaded from bytes so far, by simple name.</summary>
    public static IReadOnlyCollection<Assembly> LoadedAssemblies => [.. Loaded.Values];

    public static LoadImageErrorCode LoadMetadataForAOTAssembly(byte[] metadataImage, HomologousImageMode mode)
    {
        ArgumentNullException.ThrowIfNull(metadataImage);
        if (!Enum.IsDefined(mode))
        {
            return LoadImageErrorCode.INVALID_HOMOLOGOUS_MODE;
        }
        try
        {
            using var pe = new PEReader(new MemoryStream(metadataImage, writable: false));
            if (!pe.HasMetadata)
            {
                return LoadImageErrorCode.BAD_IMAGE_FORMAT;
            }
            var reader = pe.GetMetadataReader();
            return reader.IsAssembly ? LoadImageErrorCode.OK : LoadImageErrorCode.BAD_IMAGE_FORMAT;
        }
        catch (Exception error) when (error is BadImageFormatException or InvalidOperationException)
        {
            return LoadImageErrorCode.BAD_IMAGE_FORMAT;
        }
    }

    /// <summary>
    /// Loads an assembly image. Loading the same assembly name again gives the copy already loaded
    /// (a load context holds one assembly per name).
    /// </summary>
    public static Assembly LoadAssembly(byte[] assemblyImage)
    {
        ArgumentNullException.ThrowIfNull(assemblyImage);
        string name;
        using (var pe = new PEReader(new MemoryStream(assemblyImage, writable: false)))
        {
            if (!pe.HasMetadata || !pe.GetMetadataReader().IsAssembly)
            {
                throw new BadImageFormatException("the bytes are not an assembly image");
            }
            var reader = pe.GetMetadataReader();
            name = reader.GetString(reader.GetAssemblyDefinition().Name);
        }
        if (SharedAssemblies.Contains(name))
        {
            throw new InvalidOperationException($"{name} is part of the application and cannot be loaded as downloaded logic");
        }
        lock (Context)
        {
            if (Loaded.TryGetValue(name, out var existing))
            {
                Log.Warning($"assembly {name} is already loaded; keeping the loaded copy");
                return existing;
            }
            var assembly = Context.LoadFromStream(new MemoryStream(assemblyImage, writable: false));
            Loaded[name] = assembly;
            return assembly;
        }
    }

    /// <summary>A type by full name, from the downloaded assemblies first, then the application's.</summary>
    public static Type? FindType(string fullName)
    {
        foreach (var assembly in Loaded.Values)
        {
            if (assembly.GetType(fullName, throwOnError: false) is { } type)
            {
                return type;
            }
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(fullName, throwOnError: false) is { } type)
            {
                return type;
            }
        }
        return null;
    }
}
