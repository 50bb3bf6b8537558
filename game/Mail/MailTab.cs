using GameLogic.Screens;
using Talvor.Common.Meta.Model;

namespace GameLogic.Mail;

/// <summary>
/// The mailbox's tab, as <see cref="GameScreens.All"/> lists it: it reads the prop table for the attachments'
/// names, once the tables that add props to it (equipment, divine weapons, artifacts, skins) are in too; the
/// rest comes from the service.
/// </summary>
public static class MailTab
{
    public static readonly ScreenKind<MailModel> Kind = new(
        MailScreen.ScreenTitle,
        [typeof(PropObject), typeof(EquipmentObject), typeof(SBObject), typeof(XQObject), typeof(SkinObject)],
        _ => MailModel.FromTables(),
        model => model.Texts,
        (scene, model) => new MailScreen(scene, model),
        MailModel.StandIn);
}
