/*
 * Guards the JSON contract of the web models, whose field names are the keys exchanged with the
 * server. One table-driven test compares each model's public fields, their types and the keys it
 * writes with a written-out list; TypeName turns the reflected types into the short names used
 * there. The remaining tests read sample answers and check values that are easy to break: numeric
 * enums, dates with offsets, numbers near the edge of their type, and text that looks like a
 * number. Everything runs in memory, with no server and none of the shared web settings.
 */
using System.Reflection;
using System.Text.Json;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

public class WebModelTests
{
    // Each model's fields in declaration order, as "key type"; the field names are the JSON keys.
    public static TheoryData<Type, string> Models => new()
    {
        { typeof(TokenObject), "token_type string, expires_in string, access_token string, refresh_token string" },
        { typeof(WechatObject), "user_id int, nickname string, headimgurl string" },
        { typeof(DiscuzLoginResponse), "data Data" },
        { typeof(DiscuzLoginResponse.Data), "type string, id string, attributes Attribute" },
        { typeof(DiscuzLoginResponse.Attribute), "token_type string, expires_in string, access_token string, refresh_token string" },
        { typeof(DiscuzUser), "id int, username string, avatarUrl string, mobile_ready bool, wechat_ready bool, game_manager bool, status PlayerStatus, game_tester bool, can_pay bool, has_password bool, name_changed_amount int" },
        { typeof(GameUserObject), "id int, username string" },
        { typeof(GamePlayerObject), "id int, name string, user_id int, server_id int, level int, character_id int, created_at DateTime, updated_at DateTime" },
        { typeof(UserDistribution), "user_id int, ref_id int" },
        { typeof(UserPost), "content string" },
        { typeof(ServerObject), "id int, name string, status int, recommend bool, category string, server_ip string, server_port int, api_url string, database_ip string, open_at DateTime, closed_at DateTime, config_name string, "
            + "parent_server_id int, type PublishType, server_type ServerType, is_open bool, order byte, can_pay bool, can_trade bool, version string, upgrade_url string, upgrade_content string, region2 int, fight_url string" },
        { typeof(GameMail), "id int, title string, content string, player_id_list List<int>, prop_list string" },
        { typeof(GameMailLog), "id int, mail_id int, server_id int, player_id int" },
        { typeof(AnnouncementObject), "title string, content string" },
        { typeof(ThreadShopItem), "id int, thread_id int, price int, props string" },
        { typeof(VipRewardCode), "id int, code string, prop_list string" },
        { typeof(DzqGameAdBattleLogWebModel), "id int, server_id int, server_name string, status short, ad_value int, v int" },
        { typeof(GameOrderObject), "id int, item_body string, code string, order_sn string, good_sn string, prop_list string, crystal_amount int, total_price int, amount int, price int, "
            + "order_status byte, pay_status byte, prop_id short, gameobject_id string, prepay_id string, package string, noncestr string, timestamp string, sign string, created_at DateTime, gift_day_amount int, transaction_id string, received bool" },
        { typeof(GameGoodObject), "good_sn string, prop_id short, gameobject_id string, stock int, stock_available int, stock_sold int, title string, desc string, price int, display_order byte, user_id int, server_id short, "
            + "server_name string, player_id int, player_name string, target_server_id byte, list_price int, prop_list string, crystal_amount int, sprite string, status BazaarStatusTypeCode, gift_day_amount int, rmb_only bool, online bool, close_reason string, total_limit int" },
        { typeof(HttpErrorResponse), "errors Error[]" },
        { typeof(HttpErrorResponse.Error), "status int, code string" },
        { typeof(Error422Response), "errors Error422[]" },
        { typeof(Error422), "status int, code string, detail string[]" },
    };

    /// <summary>
    /// Renaming, retyping, adding, removing or moving a public field in a listed model fails its
    /// row, so a deliberate model change has to be repeated in the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void FieldsAreTheJsonKeysWithTheirTypes(Type model, string expected)
    {
        // Takes fields only, so a computed property such as ServerObject.url is not part of the
        // expected list.
        var fields = model.GetFields(BindingFlags.Public | BindingFlags.Instance);
        Assert.Equal(expected, string.Join(", ", fields.Select(f => f.Name + " " + TypeName(f.FieldType))));

        // The JSON reader's default options write exactly these keys, in any order.
        var json = JsonSerializer.Serialize(Activator.CreateInstance(model), model);
        // System.Text.Json skips public fields by default, so keys appear here only if the model
        // opts its fields in. Null values are written by default, which is why a freshly created
        // instance is enough to show every key. A public property that is not excluded from JSON
        // would turn up as an extra key and fail the comparison.
        using var document = JsonDocument.Parse(json);
        Assert.Equal(fields.Select(f => f.Name).Order(StringComparer.Ordinal),
            document.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void LoginAnswerReadsTokensAsText()
    {
        // The id and the lifetime are quoted in the sample, matching the string fields that
        // receive them.
        var answer = JsonSerializer.Deserialize<DiscuzLoginResponse>(
            """{"data":{"type":"users","id":"42","attributes":{"token_type":"Bearer","expires_in":"2592000","access_token":"acc","refresh_token":"ref"}}}""")!;

        Assert.Equal("users", answer.data!.type);
        Assert.Equal("42", answer.data.id);
        var tokens = answer.data.attributes!;
        // Comparing tuples checks the four values in one step and shows all of them when one
        // differs.
        Assert.Equal(("Bearer", "2592000", "acc", "ref"), (tokens.token_type, tokens.expires_in, tokens.access_token, tokens.refresh_token));
        // expires_in is text: a number in its place does not read.
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<TokenObject>("""{"expires_in":7200}"""));
    }

    [Fact]
    public void ForumUserReadsStatusAsItsNumberAndAbsentKeysKeepDefaults()
    {
        var user = JsonSerializer.Deserialize<DiscuzUser>("""{"id":7,"avatarUrl":"https://x/a.png","status":2,"can_pay":true}""")!;

        Assert.Equal(7, user.id);
        Assert.Equal("https://x/a.png", user.avatarUrl);
        // The 2 in the sample selects the member by value, so renumbering the enum would change
        // the meaning of stored and received data.
        Assert.Equal(PlayerStatus.审核中, user.status);
        Assert.True(user.can_pay);
        // From here on the keys are missing from the sample: a string stays null, a bool false and
        // an int 0, and reading does not fail.
        Assert.Null(user.username);
        Assert.False(user.game_manager);
        Assert.Equal(0, user.name_changed_amount);
        // The key is camel case and the reader is exact about it.
        Assert.Null(JsonSerializer.Deserialize<DiscuzUser>("""{"avatar_url":"a"}""")!.avatarUrl);
    }

    [Fact]
    public void PlayerStatusValues()
    {
        // The table above prints an enum by its type name only, so its underlying size is checked
        // separately here.
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(PlayerStatus)));
        // GetValues returns the members ordered by value, and each is printed as name and number,
        // for example "审核中 2". A new, renamed or renumbered member therefore fails the test.
        Assert.Equal(["正常 0", "禁用 1", "审核中 2", "审核拒绝 3", "审核忽略 4"],
            Enum.GetValues<PlayerStatus>().Select(v => $"{v} {(byte)v}"));
    }

    [Fact]
    public void ServerReadsDatesAndEnumsAndGivesItsUrl()
    {
        // The sample mixes a UTC date with one at +08:00, and includes a "url" key that must not
        // influence the result.
        var server = JsonSerializer.Deserialize<ServerObject>(
            """{"id":3,"name":"一区","server_ip":"10.0.0.5","server_port":5055,"open_at":"2024-05-01T08:00:00Z","closed_at":"2024-06-01T08:00:00+08:00","type":4,"server_type":101,"order":200,"is_open":true,"url":"ignored"}""")!;

        Assert.Equal("一区", server.name);
        // Both dates are converted to UTC before comparing, so the time zone of the machine
        // running the test does not matter. For closed_at, 08:00 at +08:00 becomes 00:00 UTC on
        // the same day.
        Assert.Equal(new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc), server.open_at.ToUniversalTime());
        Assert.Equal(new DateTime(2024, 6, 1, 0, 0, 0, DateTimeKind.Utc), server.closed_at.ToUniversalTime());
        Assert.Equal(PublishType.Velmora4, server.type);
        Assert.Equal(ServerType.竖版服务器, server.server_type);
        // 200 fits an unsigned byte but not a signed one, whose largest value is 127.
        Assert.Equal(200, server.order);
        Assert.True(server.is_open);
        Assert.Equal("10.0.0.5:5055", server.url);

        var written = JsonSerializer.Serialize(server);
        // The computed address must not be written back, as it would add a key that is not among
        // the model's fields.
        Assert.DoesNotContain("\"url\"", written, StringComparison.Ordinal);
        // A date read with Z has to be written with Z again, without drifting to local time on the
        // way through.
        Assert.Contains("\"open_at\":\"2024-05-01T08:00:00Z\"", written, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodAndOrderAndMailRead()
    {
        // The numbers probe the field widths: -2 needs a signed prop_id, 255 is the largest byte,
        // and 300 fits server_id only because it is a short while target_server_id is a byte.
        var good = JsonSerializer.Deserialize<GameGoodObject>(
            """{"good_sn":"G1","prop_id":-2,"status":6,"display_order":255,"target_server_id":9,"server_id":300,"rmb_only":true,"prop_list":"金币:10|元宝:2"}""")!;
        // The casts give the expected tuple the same element types as the model's fields.
        Assert.Equal(("G1", (short)-2, BazaarStatusTypeCode.强制关闭, (byte)255, (byte)9, (short)300, true, "金币:10|元宝:2"),
            (good.good_sn, good.prop_id, good.status, good.display_order, good.target_server_id, good.server_id, good.rmb_only, good.prop_list));

        var order = JsonSerializer.Deserialize<GameOrderObject>("""{"order_sn":"O9","order_status":1,"pay_status":2,"timestamp":"1700000000","received":true}""")!;
        // The timestamp is quoted digits and stays text; it is not turned into a date or a number.
        Assert.Equal(("O9", (byte)1, (byte)2, "1700000000", true), (order.order_sn, order.order_status, order.pay_status, order.timestamp, order.received));

        var mail = JsonSerializer.Deserialize<GameMail>("""{"id":1,"player_id_list":[3,4,5]}""")!;
        Assert.Equal([3, 4, 5], mail.player_id_list!);
    }

    [Fact]
    public void ValidationErrorReadsDetails()
    {
        var answer = JsonSerializer.Deserialize<Error422Response>(
            """{"errors":[{"status":422,"code":"validation_error","detail":["用户名已存在","mobile"]}]}""")!;

        // Single fails on an empty list as well as on a second entry, so the checks below always
        // have exactly one error to look at.
        var error = Assert.Single(answer.errors!);
        Assert.Equal((422, "validation_error"), (error.status, error.code));
        // The detail texts must keep their order and their non-ASCII characters.
        Assert.Equal(["用户名已存在", "mobile"], error.detail!);
    }

    /// <summary>
    /// Spells a reflected type the way the Models table does, calling itself for element types:
    /// string[] gives "string" plus "[]", and List&lt;int&gt; gives "List&lt;int&gt;". Nullable
    /// annotations on reference types do not exist at run time, so a string? field is also
    /// "string".
    /// </summary>
    private static string TypeName(Type type)
    {
        if (type.IsArray)
            return TypeName(type.GetElementType()!) + "[]";
        // Has to come before the switch, because the reflected name of a generic type is "List`1"
        // and does not show its argument.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return $"List<{TypeName(type.GetGenericArguments()[0])}>";
        // GetTypeCode reports the underlying type of an enum, so PlayerStatus yields Byte. The
        // enum guards let it fall through to its own name; without them it would be listed as
        // "byte". DateTime and nested classes also end in the last arm, the latter without the
        // name of the outer class.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when !type.IsEnum => "int",
            TypeCode.Int16 when !type.IsEnum => "short",
            TypeCode.Byte when !type.IsEnum => "byte",
            TypeCode.Boolean => "bool",
            TypeCode.String => "string",
            _ => type.Name,
        };
    }
}
