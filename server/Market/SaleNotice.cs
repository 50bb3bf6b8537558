using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Server.Market;

/// <summary>The mail that tells a seller of a sale: what sold, to whom, and the silver waiting at the stall. It carries no props.</summary>
public static class SaleNotice
{
    public const string Title = "摊位售出";

    public static MailEntity For(MarketLogEntity sale, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(sale);
        var name = MarketRules.Prop(sale.OriginalProp?.PropTypeId ?? 0)?.Name ?? "";
        return new MailEntity
        {
            Id = ObjectId.GenerateNewId(),
            OwnerId = sale.SellerActorId,
            OwnerPlayerId = sale.SellerPlayerId,
            Title = Title,
            Content = string.Create(CultureInfo.InvariantCulture,
                $"{sale.BuyerPlayerName} 买下了你摊位上的 {name} ×{sale.Amount}，共 {sale.TotalPrice} 银两，扣税 {sale.TotalTax}，{sale.TotalReceivedPrice} 银两在摊位上等你下架收取。"),
            CreatedAt = now,
            UpdatedAt = now,
        };
    }
}
