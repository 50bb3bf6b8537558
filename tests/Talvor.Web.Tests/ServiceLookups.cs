/*
 * Gives the tests short access to the running back end's signing key and store, throwing when
 * either is not registered.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.DependencyInjection;

namespace Talvor.Web.Tests;

internal static class ServiceLookups
{
    public static ECDsa GetKey(this IServiceProvider services) => services.GetRequiredService<ECDsa>();

    public static IWebStore GetStore(this IServiceProvider services) => services.GetRequiredService<IWebStore>();
}
