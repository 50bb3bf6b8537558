/*
 * Answers the players' faction requests from the in-memory book and stores what they change. AddTo
 * binds each request type to a handler; a handler takes the book's gate, checks the request
 * against the current records and gathers new or copied records in a FactionChange. Commit writes
 * that change to the store and then applies it to the book, and PanelOf builds the answer from the
 * result. Changed records replace the old ones instead of being edited in place, so a commit that
 * throws leaves the book as it was. The private helpers take no lock themselves: their callers
 * must already hold the gate.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Factions;
using Talvor.Common.Protocol;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Factions;

/// <summary>
/// Factions (see <see cref="FactionRules"/> for the numbers and rights): founding, applying and deciding,
/// inviting and answering, leaving, putting out, offices, settings, donations and levels. Refusals change
/// nothing: a name that may not be used is <c>InvalidOperationParameter</c>, a name taken or a player already
/// in a faction <c>ItemAlreadyExists</c>, a faction or player not found <c>ItemNotFound</c>/<c>PlayerNotFound</c>,
/// a right the player's office lacks <c>ItemAccessDenied</c>, too little silver or funds, a full faction or an
/// action out of turn <c>InvalidOperation</c>. Every change is one commit (the faction's records, and the
/// player's wallet where silver moves) made under the book's gate.
/// </summary>
public sealed class FactionOperations : IOperationGroup
{
    /// <summary>
    /// Receives the commits, and finds players who are in no faction and so are unknown to the
    /// book, such as applicants and invited players.
    /// </summary>
    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly FactionBook _book;
    /// <summary>
    /// Asked only for the online flags in the panel; no decision depends on it.
    /// </summary>
    private readonly PlayerRoster _roster;

    public FactionOperations(SaveStore store, TimeProvider time, FactionBook book, PlayerRoster roster)
    {
        _roster = roster ?? throw new ArgumentNullException(nameof(roster));
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _book = book ?? throw new ArgumentNullException(nameof(book));
    }

    /// <summary>
    /// The first four entries only read the book; the handlers after them may commit a change.
    /// Panel and Members requests share one handler and so get the same answer.
    /// </summary>
    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddRead(FactionMessages.Panel, (save, _) => Panel(save));
        table.AddRead(FactionMessages.Members, (save, _) => Panel(save));
        table.AddRead(FactionMessages.List, List);
        table.AddRead(FactionMessages.Events, Events);
        table.Add(FactionMessages.Create, Create);
        table.Add(FactionMessages.Apply, Apply);
        table.Add(FactionMessages.Decide, Decide);
        table.Add(FactionMessages.AnswerInvitation, AnswerInvitation);
        table.Add(FactionMessages.Leave, Leave);
        table.Add(FactionMessages.Kick, Kick);
        table.Add(FactionMessages.Settings, Settings);
        table.Add(FactionMessages.Donate, Donate);
        // The four appointment messages carry the same request, a player number. The new role
        // comes from the message type bound here, not from anything in the request.
        table.Add(FactionMessages.MakeLeader, (save, request) => Appoint(save, request, FactionRoleType.帮主));
        table.Add(FactionMessages.MakeDeputy, (save, request) => Appoint(save, request, FactionRoleType.副帮主));
        table.Add(FactionMessages.MakeElite, (save, request) => Appoint(save, request, FactionRoleType.精英));
        table.Add(FactionMessages.MakeMember, (save, request) => Appoint(save, request, FactionRoleType.成员));
        table.Add(FactionMessages.LevelUp, LevelUp);
        table.Add(FactionMessages.Invite, Invite);
    }

    private Reply<FactionPanelAnswer> Panel(PlayerSave save)
    {
        lock (_book.Gate)
        {
            return PanelOf(save, null);
        }
    }

    private Reply<FactionListAnswer> List(PlayerSave save, NoParameters request)
    {
        lock (_book.Gate)
        {
            // Sorted by level, then by member count, both descending, then by number ascending:
            // level 3 with 10 members comes before level 2 with 40, and of two equal factions the
            // lower number comes first. The list is built inside the lock because Factions is a
            // live view of the book's dictionary.
            return new FactionListAnswer
            {
                Factions = [.. _book.Factions.OrderByDescending(f => f.Level).ThenByDescending(f => f.JoinedAmount).ThenBy(f => f.Number)],
            };
        }
    }

    private Reply<FactionEventsAnswer> Events(PlayerSave save, NoParameters request)
    {
        lock (_book.Gate)
        {
            // Apply appends events at the end, so the reversed list starts with the latest, and at
            // most 100 are sent. A player in no faction gets an empty answer, not a refusal.
            return _book.Member(save.Player.PlayerId) is { } member
                ? new FactionEventsAnswer { Events = [.. _book.EventsOf(member.FactionId).Reverse().Take(100)] }
                : new FactionEventsAnswer();
        }
    }

    private Reply<FactionPanelAnswer> Create(PlayerSave save, FactionNameRequest request)
    {
        // The name's form depends on nothing in the book, so it is checked before the gate is
        // taken. From here on the trimmed name is used, not the one in the request.
        if (FactionNames.Valid(request.Name) is not { } name)
        {
            return ReturnCode.InvalidOperationParameter;
        }
        lock (_book.Gate)
        {
            // The gate is held from this check until the change is applied, so two players
            // founding at once can't both get the same name, nor the same number from NextNumber.
            // Names compare without case: with "Wei" taken, "WEI" is refused.
            if (_book.Member(save.Player.PlayerId) is not null || _book.Named(name) is not null)
            {
                return ReturnCode.ItemAlreadyExists;
            }
            if (Wallet.Balance(save.Currency, CurrencyTypeCode.银币) < FactionRules.FoundingPrice)
            {
                return ReturnCode.InvalidOperation;
            }
            var now = LocalCalendar.Now(_time);
            var faction = new FactionEntity
            {
                Id = ObjectId.GenerateNewId(),
                Number = _book.NextNumber(),
                Name = name,
                LeaderId = save.Player.Id,
                LeaderName = save.Player.Name,
                Level = 1,
                JoinedAmount = 1,
                MaxAmount = FactionRules.MemberCap(1),
                Announcement = "",
                CreatedAt = now,
                UpdatedAt = now,
            };
            var change = new FactionChange();
            change.Factions.Add(faction);
            change.Members.Add((NewMember(save.Player, faction, FactionRoleType.帮主, now), save.Player.Name ?? ""));
            change.Actors[save.Player.PlayerId] = save.Player.Id;
            // The founder's open applications and invitations go in the same commit, just as for a
            // player who is admitted.
            Joined(change, save.Player.Id);
            change.Events.Add(Event(faction, $"{save.Player.Name} 创建了帮派", now));
            // The price is taken from a copy first, and that copy is what is committed together
            // with the faction.
            var wallet = SaveStore.Copy(save.Currency);
            Wallet.Take(wallet, CurrencyTypeCode.银币, FactionRules.FoundingPrice);
            Commit(change, wallet);
            // The live wallet is charged only once the commit has succeeded; if it throws, this
            // line is not reached and the player's silver in memory is untouched. Amount and
            // currency must match those taken from the copy, or memory and store would drift
            // apart.
            Wallet.Take(save.Currency, CurrencyTypeCode.银币, FactionRules.FoundingPrice);
            return PanelOf(save, save.Currency);
        }
    }

    private Reply<FactionPanelAnswer> Apply(PlayerSave save, FactionRequest request)
    {
        lock (_book.Gate)
        {
            if (_book.Faction(request.FactionId) is not { } faction)
            {
                return ReturnCode.ItemNotFound;
            }
            if (_book.Member(save.Player.PlayerId) is not null)
            {
                return ReturnCode.ItemAlreadyExists;
            }
            // Made into a list because it is used twice below, for the duplicate check and for the
            // count.
            var applications = _book.ApplicationsBy(save.Player.Id).ToList();
            if (applications.Any(c => c.FactionId == faction.Id))
            {
                return ReturnCode.InvalidOperation;
            }
            // The pending limit counts the player's applications to all factions together. It is
            // tested before the branch on AutoReceive, so it holds for direct admission too.
            if (faction.JoinedAmount >= faction.MaxAmount || applications.Count >= FactionRules.MaxPending)
            {
                return ReturnCode.InvalidOperation;
            }
            var now = LocalCalendar.Now(_time);
            var change = new FactionChange();
            // With AutoReceive on, the player joins at once and no application is stored;
            // otherwise the application waits for Decide.
            if (faction.AutoReceive)
            {
                Admit(change, faction, save.Player, now);
            }
            else
            {
                change.Candidates.Add(new FactionCandidate
                {
                    Id = ObjectId.GenerateNewId(),
                    OwnerId = save.Player.Id,
                    PlayerName = save.Player.Name,
                    PlayerLevel = (byte)Math.Clamp(save.Player.Level, 0, byte.MaxValue),
                    FactionId = faction.Id,
                    CreatedAt = now,
                });
            }
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> Decide(PlayerSave save, FactionDecisionRequest request)
    {
        lock (_book.Gate)
        {
            // Office returns null for a player without a faction, and the pattern then fails;
            // otherwise it unpacks the pair into member and faction for the rest of the method.
            // The other handlers that need a faction start the same way.
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            if (!FactionRules.MayManage(member.Role))
            {
                return ReturnCode.ItemAccessDenied;
            }
            // Searched only among the applications to the caller's own faction, so a manager can't
            // decide on those made to another one.
            if (_book.CandidatesOf(faction.Id).FirstOrDefault(c => c.OwnerId == request.ApplicantId) is not { } candidate)
            {
                return ReturnCode.ItemNotFound;
            }
            var now = LocalCalendar.Now(_time);
            var change = new FactionChange();
            if (!request.Admit)
            {
                change.DroppedCandidates.Add(candidate);
                Commit(change, null);
                return PanelOf(save, null);
            }
            // The player record is read from the store because an applicant need not be online; it
            // also supplies the level, power and other values copied into the new member record.
            if (_store.FindPlayer(candidate.OwnerId) is not { } applicant)
            {
                return ReturnCode.PlayerNotFound;
            }
            if (_book.Member(applicant.PlayerId) is not null)
            {
                // In a faction meanwhile: the application is void.
                change.DroppedCandidates.Add(candidate);
                Commit(change, null);
                return ReturnCode.ItemAlreadyExists;
            }
            // Places may have filled since the player applied, so room is tested again. The
            // refusal leaves the application in place, and it can be accepted later when someone
            // has left.
            if (faction.JoinedAmount >= faction.MaxAmount)
            {
                return ReturnCode.InvalidOperation;
            }
            Admit(change, faction, applicant, now);
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> AnswerInvitation(PlayerSave save, FactionInvitationReply request)
    {
        lock (_book.Gate)
        {
            if (_book.InvitationsOf(save.Player.Id).FirstOrDefault(i => i.FactionId == request.FactionId) is not { } invitation)
            {
                return ReturnCode.ItemNotFound;
            }
            var change = new FactionChange();
            // Declining is handled before the other checks, so an invitation can be turned down
            // even when its faction is full or gone.
            if (!request.Accept)
            {
                change.DroppedInvitations.Add(invitation);
                Commit(change, null);
                return PanelOf(save, null);
            }
            if (_book.Member(save.Player.PlayerId) is not null)
            {
                return ReturnCode.ItemAlreadyExists;
            }
            // Dissolving a faction leaves its invitations in the book. One that points to a
            // missing faction is removed here, when the player tries to accept it.
            if (_book.Faction(invitation.FactionId) is not { } faction)
            {
                change.DroppedInvitations.Add(invitation);
                Commit(change, null);
                return ReturnCode.ItemNotFound;
            }
            if (faction.JoinedAmount >= faction.MaxAmount)
            {
                return ReturnCode.InvalidOperation;
            }
            Admit(change, faction, save.Player, LocalCalendar.Now(_time));
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> Leave(PlayerSave save, NoParameters request)
    {
        lock (_book.Gate)
        {
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            var now = LocalCalendar.Now(_time);
            var change = new FactionChange();
            // A leader can only leave as the last member, which dissolves the faction: with 5
            // members the request is refused, with 1 the faction is deleted.
            if (member.Role == FactionRoleType.帮主)
            {
                if (faction.JoinedAmount > 1)
                {
                    // A leader hands over first; a faction is never left without one.
                    return ReturnCode.InvalidOperation;
                }
                Dissolve(change, faction);
            }
            else
            {
                change.LeftMembers.Add(member);
                change.Factions.Add(Resized(faction, -1, now));
                change.Events.Add(Event(faction, $"{save.Player.Name} 离开了帮派", now));
            }
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> Kick(PlayerSave save, FactionMemberRequest request)
    {
        lock (_book.Gate)
        {
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            // An unknown player, a member of another faction and the caller all get the same
            // answer. Since callers can't name themselves, leaving goes through Leave and its
            // leader check.
            if (_book.Member(request.PlayerNumber) is not { } target || target.FactionId != faction.Id || target.PlayerId == member.PlayerId)
            {
                return ReturnCode.PlayerNotFound;
            }
            if (!FactionRules.MayKick(member.Role, target.Role))
            {
                return ReturnCode.ItemAccessDenied;
            }
            var now = LocalCalendar.Now(_time);
            var change = new FactionChange();
            change.LeftMembers.Add(target);
            change.Factions.Add(Resized(faction, -1, now));
            // The name must be read before Commit, because applying the change removes the
            // member's name from the book.
            change.Events.Add(Event(faction, $"{_book.NameOf(target)} 被 {save.Player.Name} 请出了帮派", now));
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> Appoint(PlayerSave save, FactionMemberRequest request, FactionRoleType role)
    {
        lock (_book.Gate)
        {
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            // Only the leader appoints; the deputies' management right is not enough. As the
            // target can't be the caller, a leader gives up the office only by handing it to
            // someone else.
            if (member.Role != FactionRoleType.帮主)
            {
                return ReturnCode.ItemAccessDenied;
            }
            if (_book.Member(request.PlayerNumber) is not { } target || target.FactionId != faction.Id || target.PlayerId == member.PlayerId)
            {
                return ReturnCode.PlayerNotFound;
            }
            var now = LocalCalendar.Now(_time);
            var change = new FactionChange();
            change.Members.Add((Copy(target, role, now), _book.NameOf(target)));
            // A handover changes three records in one commit: the target becomes leader, the old
            // leader an ordinary member, and the faction's LeaderId and LeaderName follow. Stored
            // apart, a failure in between could leave two leaders, or a faction naming the wrong
            // one.
            if (role == FactionRoleType.帮主)
            {
                change.Members.Add((Copy(member, FactionRoleType.成员, now), save.Player.Name ?? ""));
                var handed = SaveStore.Copy(faction);
                handed.LeaderId = _book.CharacterOf(target.PlayerId);
                handed.LeaderName = _book.NameOf(target);
                handed.UpdatedAt = now;
                change.Factions.Add(handed);
                change.Events.Add(Event(faction, $"{save.Player.Name} 把帮主之位交给了 {_book.NameOf(target)}", now));
            }
            else
            {
                // The role is written by its enum member name, so renaming a member of
                // FactionRoleType would change the text of new events.
                change.Events.Add(Event(faction, $"{_book.NameOf(target)} 成为{role}", now));
            }
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> Settings(PlayerSave save, FactionSettingsRequest request)
    {
        // Control characters, line breaks included, are removed and the ends trimmed before the
        // length is measured, so they don't count towards the limit. A missing announcement
        // becomes an empty one.
        var announcement = new string([.. (request.Announcement ?? "").Where(c => !char.IsControl(c))]).Trim();
        if (announcement.Length > FactionRules.MaxAnnouncementLength)
        {
            return ReturnCode.InvalidOperationParameter;
        }
        lock (_book.Gate)
        {
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            if (!FactionRules.MayManage(member.Role))
            {
                return ReturnCode.ItemAccessDenied;
            }
            var set = SaveStore.Copy(faction);
            // Both settings are overwritten by each request: one that only means to switch
            // AutoReceive must send the current announcement along, or it is cleared.
            set.Announcement = announcement;
            set.AutoReceive = request.AutoReceive;
            set.UpdatedAt = LocalCalendar.Now(_time);
            var change = new FactionChange();
            change.Factions.Add(set);
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> Donate(PlayerSave save, FactionDonationRequest request)
    {
        if (request.Silver is < FactionRules.MinDonation or > FactionRules.MaxDonation)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        lock (_book.Gate)
        {
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            if (Wallet.Balance(save.Currency, CurrencyTypeCode.银币) < request.Silver)
            {
                return ReturnCode.InvalidOperation;
            }
            // Whole-number division drops the remainder: at a rate of 100, say, 250 silver would
            // earn 2 contribution while the faction's funds still grow by the full 250.
            var earned = request.Silver / FactionRules.SilverPerContribution;
            var now = LocalCalendar.Now(_time);
            var funded = SaveStore.Copy(faction);
            // Added as long and capped, since an int sum could wrap to a negative number:
            // 2,147,483,600 plus 100 becomes 2,147,483,647. The three contribution totals below
            // are capped the same way.
            funded.Money = (int)Math.Min(int.MaxValue, (long)funded.Money + request.Silver);
            funded.Contribution = (int)Math.Min(int.MaxValue, (long)funded.Contribution + earned);
            funded.UpdatedAt = now;
            var giver = Copy(member, member.Role, now);
            giver.Contribution = (int)Math.Min(int.MaxValue, (long)giver.Contribution + earned);
            var change = new FactionChange();
            change.Factions.Add(funded);
            change.Members.Add((giver, save.Player.Name ?? ""));
            change.Events.Add(Event(faction, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{save.Player.Name} 捐献了 {request.Silver} 银两"), now));
            // The same contribution is credited in three places, the faction, the member record
            // and the player's wallet, and all three go into one commit with the silver taken.
            var wallet = SaveStore.Copy(save.Currency);
            Wallet.Take(wallet, CurrencyTypeCode.银币, request.Silver);
            wallet.Contribution = (int)Math.Min(int.MaxValue, (long)wallet.Contribution + earned);
            Commit(change, wallet);
            // As in Create, the live wallet follows only after the commit. The contribution is
            // taken over from the committed copy, so the capped value is not worked out twice.
            Wallet.Take(save.Currency, CurrencyTypeCode.银币, request.Silver);
            save.Currency.Contribution = wallet.Contribution;
            return PanelOf(save, save.Currency);
        }
    }

    private Reply<FactionPanelAnswer> LevelUp(PlayerSave save, NoParameters request)
    {
        lock (_book.Gate)
        {
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            if (!FactionRules.MayManage(member.Role))
            {
                return ReturnCode.ItemAccessDenied;
            }
            var price = FactionRules.LevelUpPrice(faction.Level);
            if (faction.Level >= FactionRules.MaxLevel || faction.Money < price)
            {
                return ReturnCode.InvalidOperation;
            }
            var now = LocalCalendar.Now(_time);
            var raised = SaveStore.Copy(faction);
            // The check above ensures the price is no more than Money, so the funds can't go below
            // zero and the cast to int loses nothing. Funds of 5,000 and a price of 3,000 leave
            // 2,000 and add 3,000 to Cost.
            raised.Money -= (int)price;
            raised.Cost += (int)price;
            raised.Level++;
            // Has to come after the level is raised, as the cap is that of the new level.
            raised.MaxAmount = FactionRules.MemberCap(raised.Level);
            raised.UpdatedAt = now;
            var change = new FactionChange();
            change.Factions.Add(raised);
            change.Events.Add(Event(faction, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"帮派升到了 {raised.Level} 级"), now));
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    private Reply<FactionPanelAnswer> Invite(PlayerSave save, FactionMemberRequest request)
    {
        lock (_book.Gate)
        {
            if (Office(save) is not var (member, faction))
            {
                return ReturnCode.InvalidOperation;
            }
            if (!FactionRules.MayInvite(member.Role))
            {
                return ReturnCode.ItemAccessDenied;
            }
            // The caller's own number and an unknown one get the same answer. The player is looked
            // up in the store, so someone offline can be invited too.
            if (request.PlayerNumber == save.Player.PlayerId || _store.FindPlayer(request.PlayerNumber) is not { } invited)
            {
                return ReturnCode.PlayerNotFound;
            }
            if (_book.Member(invited.PlayerId) is not null)
            {
                return ReturnCode.ItemAlreadyExists;
            }
            var held = _book.InvitationsOf(invited.Id).ToList();
            // The limit counts the invitations the invited player holds from all factions, not
            // those this faction has sent. Whether there is room is tested only when the
            // invitation is accepted.
            if (held.Any(i => i.FactionId == faction.Id) || held.Count >= FactionRules.MaxPending)
            {
                return ReturnCode.InvalidOperation;
            }
            var now = LocalCalendar.Now(_time);
            var change = new FactionChange();
            change.Invitations.Add(new FactionInvitation
            {
                Id = ObjectId.GenerateNewId(),
                OwnerId = invited.Id,
                FactionId = faction.Id,
                CreatedAt = now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            });
            change.Events.Add(Event(faction, $"{save.Player.Name} 邀请了 {invited.Name}", now));
            Commit(change, null);
            return PanelOf(save, null);
        }
    }

    /// <summary>The player's member record and faction, when the player is in one.</summary>
    private (FactionMemberEntity Member, FactionEntity Faction)? Office(PlayerSave save) =>
        _book.Member(save.Player.PlayerId) is { } member && _book.Faction(member.FactionId) is { } faction ? (member, faction) : null;

    /// <summary>
    /// Adds everything a new member needs to the change: the member record, the character id, the
    /// member count raised by one, the dropped requests and the event. It checks nothing itself;
    /// the caller must have made sure that the player is in no faction and that there is room.
    /// </summary>
    private void Admit(FactionChange change, FactionEntity faction, PlayerEntity player, DateTime now)
    {
        change.Members.Add((NewMember(player, faction, FactionRoleType.成员, now), player.Name ?? ""));
        change.Actors[player.PlayerId] = player.Id;
        change.Factions.Add(Resized(faction, +1, now));
        Joined(change, player.Id);
        change.Events.Add(Event(faction, $"{player.Name} 加入了帮派", now));
    }

    /// <summary>A player in a faction holds no application and no invitation any more.</summary>
    private void Joined(FactionChange change, ObjectId playerId)
    {
        // AddRange copies the matches into the change at once. The book's queries run over its
        // live lists, which Apply later edits, so the change must not hold on to the queries
        // themselves.
        change.DroppedCandidates.AddRange(_book.ApplicationsBy(playerId));
        change.DroppedInvitations.AddRange(_book.InvitationsOf(playerId));
    }

    /// <summary>
    /// Leave calls this only when the leader is the last member, but every member found in the book
    /// is removed, so that no member record is left pointing to a deleted faction.
    /// </summary>
    private void Dissolve(FactionChange change, FactionEntity faction)
    {
        change.DissolvedFactions.Add(faction);
        change.LeftMembers.AddRange(_book.Members(faction.Id));
        change.DroppedCandidates.AddRange(_book.CandidatesOf(faction.Id));
    }

    /// <summary>
    /// The store comes first: if its commit throws, Apply is not reached and the book still matches
    /// what is stored. A wallet, when given, goes into the same commit, so silver never moves
    /// without the faction change it pays for. Pass null when no silver moves.
    /// </summary>
    private void Commit(FactionChange change, CurrencyEntity? wallet)
    {
        _store.Commit(changes =>
        {
            change.WriteTo(changes);
            if (wallet is not null)
            {
                changes.Put(wallet);
            }
        });
        _book.Apply(change);
    }

    /// <summary>
    /// Called after Commit, so the answer shows the new state; after leaving, for instance, Office
    /// finds nothing and the panel has no faction. The wallet is filled in only when the operation
    /// changed it.
    /// </summary>
    private FactionPanelAnswer PanelOf(PlayerSave save, CurrencyEntity? wallet)
    {
        var answer = new FactionPanelAnswer { Wallet = wallet, Invitations = [.. _book.InvitationsOf(save.Player.Id)] };
        if (Office(save) is not var (member, faction))
        {
            // Candidates has two meanings: for a player without a faction it holds the player's
            // own applications, for a member with the right to manage it holds those made to the
            // faction. Other members get an empty list.
            answer.Candidates = [.. _book.ApplicationsBy(save.Player.Id)];
            return answer;
        }
        answer.Faction = faction;
        answer.Members = [.. _book.Members(faction.Id).OrderBy(m => FactionRules.Rank(m.Role)).ThenByDescending(m => m.Contribution).ThenBy(m => m.PlayerId)];
        // Names and online flags are matched to Members by position, so both must be built from
        // the list already sorted, in its order.
        answer.MemberNames = [.. answer.Members.Select(_book.NameOf)];
        answer.MembersOnline = [.. answer.Members.Select(m => _roster.IsOnline(_book.CharacterOf(m.PlayerId)))];
        answer.Candidates = FactionRules.MayManage(member.Role) ? [.. _book.CandidatesOf(faction.Id)] : [];
        return answer;
    }

    /// <summary>
    /// Level, stage, power and race are taken from the player as they are on joining; Copy carries
    /// them over unchanged afterwards. The level is clamped to fit a byte, so 300 is kept as 255.
    /// LastLoginAt is converted to UTC, while the other two times stay in local calendar time.
    /// </summary>
    private static FactionMemberEntity NewMember(PlayerEntity player, FactionEntity faction, FactionRoleType role, DateTime now) => new()
    {
        Id = ObjectId.GenerateNewId(),
        FactionId = faction.Id,
        PlayerId = player.PlayerId,
        ServerId = player.ServerId,
        Level = (byte)Math.Clamp(player.Level, 0, byte.MaxValue),
        Stage = player.Stage,
        Power = player.TotalPower,
        Race = player.CharacterType,
        Role = role,
        CreatedAt = now,
        UpdatedAt = now,
        LastLoginAt = now.ToUniversalTime(),
    };

    /// <summary>
    /// Pass the member's present role to keep it, as Donate does. The record in the book is not
    /// touched, and the copy replaces it on Apply because it has the same player number.
    /// </summary>
    private static FactionMemberEntity Copy(FactionMemberEntity member, FactionRoleType role, DateTime now)
    {
        var copy = SaveStore.Copy(member);
        copy.Role = role;
        copy.UpdatedAt = now;
        return copy;
    }

    private static FactionEntity Resized(FactionEntity faction, int by, DateTime now)
    {
        var copy = SaveStore.Copy(faction);
        // Clamped before the cast, which would otherwise wrap: 255 + 1 stays 255 instead of
        // becoming 0, and 0 - 1 stays 0 instead of becoming 255.
        copy.JoinedAmount = (byte)Math.Clamp(copy.JoinedAmount + by, 0, byte.MaxValue);
        copy.UpdatedAt = now;
        return copy;
    }

    /// <summary>
    /// Only the faction's id is used, so it makes no difference whether the old record or its
    /// changed copy is passed.
    /// </summary>
    private static FactionEventLogEntity Event(FactionEntity faction, string content, DateTime now) => new()
    {
        Id = ObjectId.GenerateNewId(),
        FactionId = faction.Id,
        Content = content,
        CreatedAt = now,
        UpdatedAt = now,
    };
}
