using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Mail;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Server.Tests.Mail;

/// <summary>
/// The child of the player mail's crash test: <see cref="Players"/> players mail each other stones, take
/// their mails' props and delete what they read, without end, at random from a seed. Prints "ready" once every
/// player has entered.
/// </summary>
public static class MailChurn
{
    public const string Command = "mail-churn";
    public const int Players = 10;

    public static string Account(int i) => $"mailer{i}";

    public static async Task<int> Run(string directory, string contentRoot, int seed)
    {
        var (_, _, clients) = await ChurnChild.StartAsync(directory, contentRoot, Enumerable.Range(0, Players).Select(Account));
        var stone = MetaTable<PropObject>.ItemList.First(p => p.Name == "强化石").Id;
        var random = new Random(seed);
        while (true)
        {
            var who = random.Next(Players);
            var client = clients[who];
            switch (random.Next(5))
            {
                case 0 or 1 or 2:
                    var to = (who + 1 + random.Next(Players - 1)) % Players;
                    // Player numbers follow the order of first entry, from 1.
                    await client.SendAsync(MailMessages.Send, new SendMailRequest { To = to + 1, Title = "石头", Content = "给你", Props = [stone, random.Next(1, 4)] });
                    break;
                case 3:
                    await client.SendAsync(MailMessages.ClaimAll, NoParameters.Value);
                    break;
                default:
                    await client.SendAsync(MailMessages.DeleteRead, NoParameters.Value);
                    break;
            }
        }
    }
}
