using System.Reflection;
using Talvor.Server.Operations;

namespace Talvor.Server.Hosting;

/// <summary>
/// The features of the service: every <see cref="IOperationGroup"/> of this assembly, found once. A new
/// feature is its class alone; its constructor's parameters come from the container.
/// </summary>
public static class OperationGroups
{
    public static IReadOnlyList<Type> Types { get; } = [.. typeof(IOperationGroup).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false } && typeof(IOperationGroup).IsAssignableFrom(t)
            && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
        .OrderBy(t => t.FullName, StringComparer.Ordinal)];
}
