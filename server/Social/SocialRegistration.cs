using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Talvor.Server.Chat;
using Talvor.Server.CrossWorld;

namespace Talvor.Server.Social;

/// <summary>
/// The parts the social features share, each once per service: the hub, the factions, the chat's guard and channels, the
/// administrators, and the cross-server link (this world alone unless the host adds another, such as NATS).
/// </summary>
public static class SocialRegistration
{
    public static void AddSocial(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.TryAddSingleton(new SocialLimits());
        services.TryAddSingleton<SocialHub>();
        services.TryAddSingleton<Mail.MailDelivery>();
        services.TryAddSingleton<Factions.FactionBook>();
        services.TryAddSingleton<ChatRate>();
        services.TryAddSingleton(_ => WordFilter.FromContent(null));
        services.TryAddSingleton<ChatGuard>();
        services.TryAddSingleton<ChatChannels>();
        services.TryAddSingleton(_ => ChatAdministrators.FromEnvironment());
        services.TryAddSingleton<ICrossWorldLink>(_ => new LocalCrossWorld());
    }
}
