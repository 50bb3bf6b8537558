namespace Talvor.Common.Code;

/// <summary>
/// The game's feature events. They travel as a signed 16-bit code under the transport event
/// <see cref="EventCode.SubEvent"/>. The features own the same blocks of values as in
/// <see cref="OperationEventCode"/>, but each enumeration keeps its own values: a name present in
/// both may stand for different numbers, so an event is never looked up by its operation's value.
/// Five pairs of names share a value: 3478, 3479, 3480, 3902 and 4038.
/// </summary>
public enum SubEventCode : short
{
    // Map and task bar (1–4)
    加载地图 = 1, // load map
    移动位置 = 2, // move position
    TaskBarAdd = 3, // task bar added
    TaskBarDelete = 4, // task bar deleted

    // 角色_ character (110–119, 1110–1117, 1121–1124, 1139–1142)
    角色_详情 = 110, // details
    角色_装备_列表 = 111, // equipment list
    角色_装备_升级需求 = 112, // equipment upgrade requirements
    角色_装备_升级 = 113, // equipment upgrade
    角色_装备_炼化需求 = 114, // equipment refining requirements
    角色_装备_炼化 = 115, // equipment refining
    角色_HUD = 116, // head-up display
    角色_经验值 = 117, // experience
    角色_装备_详情 = 118, // equipment details
    角色_装备_保存炼化属性 = 119, // equipment: save refined attributes
    角色_改名 = 1110, // rename
    角色_称谓列表 = 1111, // title list
    角色_称谓详情 = 1112, // title details
    角色_装备称谓 = 1113, // wear title
    角色_卸下称谓 = 1114, // take off title
    角色_血量更新 = 1115, // health update
    角色_法量更新 = 1116, // mana update
    角色_装备库 = 1117, // equipment store
    角色_天赋_获取 = 1121, // talent: get
    角色_天赋_洗练 = 1122, // talent: reroll
    角色_天赋_保存 = 1123, // talent: save
    角色_统计数据 = 1124, // statistics
    角色_皮肤列表 = 1139, // skin list
    角色_皮肤详情 = 1140, // skin details
    角色_皮肤更换成功 = 1141, // skin changed
    角色_离线时长 = 1142, // offline duration

    // 武将_ hero (120–143, 145–147, 1201–1202, 1209, 1211–1212, 1226)
    武将_列表 = 120, // list
    武将_详情 = 121, // details
    武将_使用道具 = 122, // use item
    武将_删除 = 123, // delete
    武将_添加 = 124, // add
    武将_设置参战 = 125, // set fighting
    武将_洗练技能_需求 = 126, // skill reroll: requirements
    武将_洗练技能_洗练 = 127, // skill reroll: reroll
    武将_装备_列表 = 128, // equipment list
    武将_装备_升级需求 = 129, // equipment upgrade requirements
    武将_装备_升级 = 130, // equipment upgrade
    武将_装备_炼化需求 = 131, // equipment refining requirements
    武将_装备_炼化 = 132, // equipment refining
    武将_增加经验 = 133, // experience gained
    武将_HUD = 134, // head-up display
    武将_设置跟随 = 135, // set follower
    武将_装备_详情 = 136, // equipment details
    武将_装备_保存炼化属性 = 137, // equipment: save refined attributes
    武将_招募_一次 = 138, // recruit once
    武将_招募_十次 = 139, // recruit ten times
    武将_升星 = 140, // raise star
    武将_改名 = 141, // rename
    武将_阵营加成 = 142, // camp bonus
    武将_洗练技能_保存新技能 = 143, // skill reroll: save new skills
    武将_招募_基本信息 = 145, // recruit: basic information
    武将_背包_列表 = 146, // bag list
    武将_装备库 = 147, // equipment store
    武将_血量更新 = 1201, // health update
    武将_法量更新 = 1202, // mana update
    武将_阵容_列表 = 1209, // lineup list
    武将_皮肤列表 = 1211, // skin list
    武将_皮肤详情 = 1212, // skin details
    武将_技能_列出全部技能书 = 1226, // skill: list all skill books

    // 道具_ items (150, 152, 154–156, 1501–1517)
    道具_列表 = 150, // list
    道具_删除 = 152, // delete
    道具_添加 = 154, // added
    道具_更新 = 155, // updated
    道具_角色使用道具列表 = 156, // items usable by the character
    道具_获取未装备神兵 = 1501, // unequipped divine weapons
    道具_获取未装备仙器 = 1502, // unequipped artifacts
    道具_获取指定级别神兵 = 1503, // divine weapons of a given level
    道具_获取指定级别仙器 = 1504, // artifacts of a given level
    道具_临时_列表 = 1505, // temporary bag: list
    道具_临时_添加 = 1506, // temporary bag: add
    道具_临时_删除 = 1507, // temporary bag: delete
    道具_临时_提取 = 1508, // temporary bag: take out
    道具_实例_详情 = 1509, // instance details
    道具_显示背包 = 1510, // show bag
    道具_刷新可用背包槽位 = 1511, // refresh free bag slots
    道具_获取可升级神兵列表 = 1512, // upgradable divine weapons
    道具_获取可升级仙器列表 = 1513, // upgradable artifacts
    道具_获取可炼化神兵列表 = 1514, // refinable divine weapons
    道具_获取可炼化仙器列表 = 1515, // refinable artifacts
    道具_输入使用数量 = 1516, // enter use quantity
    道具_临时_更新 = 1517, // temporary bag: update

    // 货币_ currency (160–168)
    货币_更新 = 160, // update
    货币_测试添加元宝 = 161, // test: add ingots
    货币_测试添加银币 = 162, // test: add silver
    货币_元宝变更记录 = 163, // ingot change log
    货币_获取首充礼包 = 164, // first top-up gift pack: get
    货币_领取首充礼包 = 165, // first top-up gift pack: claim
    货币_更新体力 = 166, // stamina update
    货币_更新帮战积分 = 167, // faction war points update
    货币_更新粮食 = 168, // grain update

    // 队伍_ team (1800–1812)
    队伍_创建 = 1800, // create
    队伍_离开 = 1801, // leave
    队伍_踢出 = 1802, // kick out
    队伍_邀请 = 1803, // invite
    队伍_获取申请列表 = 1804, // application list
    队伍_同意申请 = 1805, // accept application
    队伍_清空申请列表 = 1806, // clear application list
    队伍_移交队长 = 1807, // hand over leadership
    队伍_开始匹配 = 1808, // start matching
    队伍_停止匹配 = 1809, // stop matching
    队伍_队员详情 = 1810, // member details
    队伍_队员升级 = 1811, // member levelled up
    队伍_全队信息 = 1812, // whole team information

    // Mmo_ world instances (200–209)
    Mmo_实例_添加 = 200, // world instance added
    Mmo_实例_删除 = 201, // world instance removed
    Mmo_实例_移动 = 202, // world instance moved
    Mmo_跟随者_添加 = 203, // follower added
    Mmo_跟随者_删除 = 204, // follower removed
    Mmo_设置主控 = 205, // set controlled instance
    Mmo_显示战斗 = 206, // show in battle
    Mmo_显示队长 = 207, // show team leader
    Mmo_外观刷新 = 208, // appearance refresh
    Mmo_调试信息 = 209, // debug information

    // Views (220)
    Ui_打开视图 = 220, // open view

    // 频道_ chat channels, with two Mmo_ shouts (2001–2010)
    频道_广播当前消息 = 2001, // broadcast current-channel message
    频道_广播队伍消息 = 2002, // broadcast team message
    频道_广播帮派消息 = 2003, // broadcast faction message
    频道_广播世界消息 = 2004, // broadcast world message
    频道_广播系统消息 = 2005, // broadcast system message
    Mmo_普通喊话 = 2006, // ordinary shout
    Mmo_战斗喊话 = 2007, // battle shout
    频道_广播语音 = 2008, // broadcast voice
    频道_广播跨服消息 = 2009, // broadcast cross-server message
    频道_发送缓存 = 2010, // send cached messages

    // 任务进度条_ task progress bar (2101–2102)
    任务进度条_开始 = 2101, // started
    任务进度条_结束 = 2102, // ended

    // 排行榜_ rankings (2201–2211)
    排行榜_等级排行榜 = 2201, // level
    排行榜_武将战力榜 = 2202, // hero power
    排行榜_个人联赛榜 = 2203, // individual league
    排行榜_帮战积分榜 = 2204, // faction war points
    排行榜_通天塔排行榜 = 2205, // sky tower
    排行榜_消费榜 = 2206, // spending
    排行榜_VIP = 2207, // VIP
    排行榜_SLG_城堡 = 2208, // strategy map: castles
    排行榜_SLG_杀敌 = 2209, // strategy map: kills
    排行榜_帮派士兵排行 = 2210, // faction soldiers
    排行榜_武将国服榜 = 2211, // hero national server board

    // Other players (2500)
    玩家详情 = 2500, // player details

    // 好友_ friends (2600–2606, 2608–2615)
    好友_搜索玩家 = 2600, // search player
    好友_申请添加好友 = 2601, // request friendship
    好友_申请列表 = 2602, // request list
    好友_处理好友申请 = 2603, // handle request
    好友_好友列表 = 2604, // friend list
    好友_聊天记录 = 2605, // chat history
    好友_发送消息 = 2606, // send message
    好友_清空聊天记录 = 2608, // clear chat history
    好友_删除好友 = 2609, // delete friend
    好友_新申请通知 = 2610, // new request notice
    好友_新消息通知 = 2611, // new message notice
    好友_新好友通知 = 2612, // new friend notice
    好友_推荐 = 2613, // recommendations
    好友_菜单 = 2614, // menu
    好友_上线 = 2615, // friend online

    // 活动_ activities and Tap_ TapTap (2700–2710)
    活动_列表 = 2700, // list
    活动_引导 = 2701, // guide
    活动_领取活跃度奖励 = 2702, // claim activity-point reward
    活动_调用 = 2703, // invoke
    活动_Tap_List = 2704, // TapTap list
    Tap_打开动态 = 2705, // TapTap: open moments
    Tap_打开场景入口 = 2706, // TapTap: open scene entrance
    Tap_打开评论 = 2707, // TapTap: open reviews
    Tap_登录 = 2708, // TapTap: log in
    Tap_绑定 = 2709, // TapTap: bind account
    Tap_关闭动态 = 2710, // TapTap: close moments

    // 帮派_ faction (2800–2825, 2830)
    帮派_打开帮派面板 = 2800, // open faction panel
    帮派_帮派列表 = 2801, // faction list
    帮派_创建帮派 = 2802, // create faction
    帮派_申请入帮 = 2803, // apply to join
    帮派_帮主同意入帮 = 2804, // leader accepts applicant
    帮派_玩家同意入帮 = 2805, // player accepts invitation
    帮派_成员列表 = 2806, // member list
    帮派_内政面板 = 2807, // internal affairs panel
    帮派_帮战面板 = 2808, // faction war panel
    帮派_退出帮派 = 2809, // leave faction
    帮派_踢出成员 = 2810, // kick out member
    帮派_回到帮派 = 2811, // return to faction
    帮派_帮派设置 = 2812, // faction settings
    帮派_捐献资金 = 2813, // donate funds
    帮派_帮派详情 = 2814, // faction details
    帮派_一键申请 = 2815, // apply to all
    帮派_申请列表 = 2816, // application list
    帮派_成员详情 = 2817, // member details
    帮派_设为帮主 = 2818, // make leader
    帮派_设为副帮主 = 2819, // make deputy leader
    帮派_设为精英 = 2820, // make elite
    帮派_设为帮派成员 = 2821, // make plain member
    帮派_升级 = 2822, // level up
    帮派_打开帮战界面 = 2823, // open faction war screen
    帮派_关闭帮战界面 = 2824, // close faction war screen
    帮派_推送帮战排名 = 2825, // push faction war ranking
    帮派_事件记录 = 2830, // event log

    // 交易_ stall trade (2900–2907, 2909–2913)
    交易_列出摊位 = 2900, // list stalls
    交易_列出已上架物品 = 2901, // list goods on sale
    交易_列出未上架物品 = 2902, // list goods not on sale
    交易_物品上架 = 2903, // put goods on sale
    交易_物品下架 = 2904, // take goods off sale
    交易_商品列表_刷新单个商品 = 2905, // goods list: refresh one item
    交易_商品列表 = 2906, // goods list
    交易_重新上架 = 2907, // put on sale again
    交易_买入记录 = 2909, // purchase log
    交易_请求主分类 = 2910, // main categories
    交易_请求二级分类 = 2911, // second-level categories
    交易_获取价格区间 = 2912, // price range
    交易_卖出记录 = 2913, // sales log

    // 邮件_ mail (3000–3006)
    邮件_邮件列表 = 3000, // mail list
    邮件_读取邮件 = 3001, // read mail
    邮件_领取道具 = 3002, // claim attached items
    邮件_删除邮件 = 3003, // delete mail
    邮件_添加邮件 = 3004, // mail added
    邮件_删除已读 = 3005, // delete read mail
    邮件_一键领取 = 3006, // claim all

    // 福利_ welfare (3100–3110, 3114–3116, 3119–3121, 3124–3126, 3128–3131)
    福利_抽奖_奖品列表 = 3100, // lottery: prize list
    福利_抽奖_单次抽奖 = 3101, // lottery: single draw
    福利_抽奖_十次连抽 = 3102, // lottery: ten draws
    福利_抽奖_兑换奖品 = 3103, // lottery: exchange prize
    福利_抽奖_强制刷新 = 3104, // lottery: forced refresh
    福利_签到_奖励列表 = 3105, // check-in: reward list
    福利_签到_签到 = 3106, // check-in: check in
    福利_签到_补签 = 3107, // check-in: make up a missed day
    福利_签到_测试重置 = 3108, // check-in: test reset
    福利_签到_里程碑1 = 3109, // check-in: milestone 1
    福利_签到_里程碑2 = 3110, // check-in: milestone 2
    福利_月卡状态 = 3114, // month card status
    福利_领取超级月卡奖励 = 3115, // claim super month card reward
    福利_领取至尊月卡奖励 = 3116, // claim supreme month card reward
    福利_观看广告进度 = 3119, // advert-watching progress
    福利_弹出穿山甲广告 = 3120, // show Pangle advert
    福利_弹出优量汇广告 = 3121, // show Tencent Youlianghui advert
    福利_成长基金_全部信息 = 3124, // growth fund: all information
    福利_奖池刷新 = 3125, // prize pool refresh
    福利_弹出官方广告 = 3126, // show official advert
    福利_抽奖_中奖记录 = 3128, // lottery: win log
    福利_抽奖_中奖记录_添加 = 3129, // lottery: win log entry added
    福利_加载聚合广告 = 3130, // load aggregated advert
    福利_展示聚合广告 = 3131, // show aggregated advert

    // 里程碑_ milestones (3210–3213)
    里程碑_招募第一个武将 = 3210, // recruit the first hero
    里程碑_招募第一个武将_完成 = 3211, // first hero recruited
    里程碑_首次充值_完成 = 3212, // first top-up done
    里程碑_领取首冲奖励_完成 = 3213, // first top-up reward claimed

    // Alert_ alerts (3301–3302)
    Alert_帮派成员申请列表 = 3301, // faction applications
    Alert_新邮件 = 3302, // new mail

    // Miscellany (3400–3408, 3413, 3415–3425, 3428–3443, 3447–3449, 3451–3455, 3463–3466, 3472, 3477–3481, 3485–3487)
    NPC_列表 = 3400, // NPC list
    任务对话_完成 = 3401, // task dialogue finished
    抵达目标 = 3402, // target reached
    强制离线 = 3403, // forced offline
    点击菜单 = 3404, // menu clicked
    放弃任务 = 3405, // abandon task
    模拟凌晨5点 = 3406, // simulate 05:00
    模拟整点 = 3407, // simulate the full hour
    选中道具 = 3408, // item selected
    千里传音_显示消息 = 3413, // world shout: show message
    答题任务 = 3415, // quiz task
    战斗_进入观战 = 3416, // battle: start spectating
    战斗_退出观战 = 3417, // battle: stop spectating
    微信支付_预订单 = 3418, // WeChat Pay: pre-order
    通天塔_页面数据 = 3419, // sky tower: page data
    界面_打开摆摊 = 3420, // screen: open stall
    神兵_实例增益 = 3421, // divine weapon: instance gains
    仙器_实例增益 = 3422, // artifact: instance gains
    神兵_获取升级需求 = 3423, // divine weapon: upgrade requirements
    仙器_获取升级需求 = 3424, // artifact: upgrade requirements
    打开货币商店 = 3425, // open currency shop
    等级礼包_列表 = 3428, // level gift pack: list
    等级礼包_领取 = 3429, // level gift pack: claim
    个人联赛_页面数据 = 3430, // individual league: page data
    个人联赛_开始匹配 = 3431, // individual league: start matching
    个人联赛_停止匹配 = 3432, // individual league: stop matching
    界面_关闭全部 = 3433, // screen: close all
    系统_服务器时间 = 3434, // system: server time
    等级礼包提醒 = 3435, // level gift pack reminder
    提醒体力不足 = 3436, // stamina low reminder
    渠道版客户端_提示更新 = 3437, // channel-edition client: update prompt
    重置断开原因 = 3438, // reset disconnect reason
    打开浏览器 = 3439, // open browser
    打开淘宝 = 3440, // open Taobao
    打开QQ群 = 3441, // open QQ group
    打开充值 = 3442, // open top-up
    打开TAP论坛 = 3443, // open TapTap forum
    战斗加速 = 3447, // battle speed-up
    福利基金信息 = 3448, // welfare fund information
    显示福利基金按钮 = 3449, // show welfare fund button
    神兵_获取炼化需求 = 3451, // divine weapon: refining requirements
    仙器_获取炼化需求 = 3452, // artifact: refining requirements
    新手指引 = 3453, // newcomer guide
    礼物提示框 = 3454, // gift prompt
    广告特权信息 = 3455, // advert privilege information
    仙魂_基础信息 = 3463, // immortal soul: basic information
    武将队伍_队伍信息 = 3464, // hero team: team information
    发现水晶 = 3465, // crystal found
    水晶枯竭 = 3466, // crystal exhausted
    诸侯混战_面板信息 = 3472, // warlords' melee: panel information
    超级招募_返回数据 = 3477, // super recruitment: data returned
    支票礼包_列表 = 3478, // cheque gift pack: list
    支票礼包_领取 = 3479, // cheque gift pack: claim
    副本战斗结束 = 3480, // dungeon battle over
    竖版_连续战斗开关 = 3481, // continuous battle switch
    在线领奖_列表 = 3478, // online reward: list
    在线领奖_领取 = 3479, // online reward: claim
    官职信息 = 3480, // official post information
    帮助中心_获取分类 = 3485, // help centre: categories
    帮助中心_获取内容 = 3486, // help centre: content
    师徒系统_获取徒弟广告数据 = 3487, // mentorship: apprentices' advert data

    // 集市_ bazaar (3500–3513, 3518)
    集市_商品下单 = 3500, // place order
    集市_商品支付 = 3501, // pay
    集市_获取待交付物品 = 3502, // goods awaiting delivery
    集市_查询订单 = 3503, // query order
    集市_关闭订单 = 3504, // close order
    集市_商品上架 = 3505, // put on sale
    集市_商品下架 = 3506, // take off sale
    集市_商品重新上架 = 3507, // put on sale again
    集市_商品列表 = 3508, // goods list
    集市_商品详情 = 3509, // goods details
    集市_商品取回 = 3510, // take goods back
    集市_获取未上架物品 = 3511, // goods not on sale
    集市_列出摊位 = 3512, // list stalls
    集市_获取已上架物品 = 3513, // goods on sale
    集市_官方商品列表 = 3518, // official goods list

    // 充值_ top-up (3519–3521)
    充值_发送累充列表 = 3519, // cumulative top-up list sent
    充值_发送抽奖累充列表 = 3520, // lottery cumulative list sent
    充值_基础数据 = 3521, // basic data

    // Steam_ Steam (3536)
    Steam_发起网页交易 = 3536, // start web transaction

    // Dialogue and notices (4100–4103)
    任务对话_展示 = 4100, // task dialogue: show
    提示_获得武将 = 4101, // notice: hero obtained
    提示_获得道具 = 4102, // notice: item obtained
    提示_获得活动 = 4103, // notice: activity obtained

    // 管理员_ administrator (3600–3608, 3614–3615)
    管理员_获取在线人数 = 3600, // online player count
    管理员_发送道具 = 3601, // send items
    管理员_我要自杀 = 3602, // kill own character
    管理员_角色升级 = 3603, // character level up
    管理员_角色降级 = 3604, // character level down
    管理员_早晨九点 = 3605, // 09:00 job
    管理员_晚上九点 = 3606, // 21:00 job
    管理员_模拟整点 = 3607, // simulate the full hour
    管理员_模拟战斗 = 3608, // simulate battle
    管理员_创建机器人 = 3614, // create robot
    管理员_机器人列表 = 3615, // robot list

    // 攻城战_ siege war (3705–3727)
    攻城战_首页 = 3705, // home page
    攻城战_城池列表 = 3706, // city list
    攻城战_进攻 = 3707, // attack
    攻城战_撤退 = 3708, // retreat
    攻城战_观战 = 3709, // spectate
    攻城战_加速 = 3710, // speed up
    攻城战_我的武将 = 3711, // my heroes
    攻城战_我的武将_更新 = 3712, // my heroes: update
    攻城战_进攻列表 = 3713, // attack list
    攻城战_进攻列表_添加 = 3714, // attack list: add
    攻城战_进攻列表_删除 = 3715, // attack list: delete
    攻城战_进攻列表_更新 = 3716, // attack list: update
    攻城战_城池详情 = 3717, // city details
    攻城战_城池列表_更新 = 3718, // city list: update
    攻城战_被攻击提醒 = 3719, // under-attack alert
    攻城战_城池战报 = 3720, // city battle reports
    攻城战_王城信息 = 3721, // royal city information
    攻城战_分配官职_人员列表 = 3722, // assign posts: candidate list
    攻城战_分配官职_确认分配 = 3723, // assign posts: confirm
    攻城战_历届国王 = 3724, // past kings
    攻城战_领取工资 = 3725, // claim salary
    攻城战_领取奖励 = 3726, // claim reward
    攻城战_占城武将战力排名 = 3727, // power ranking of occupying heroes

    // 皇城争夺战_ imperial city contest (3728–3763)
    皇城争夺战_占领时间排行_全量刷新 = 3728, // occupation-time ranking: full refresh
    皇城争夺战_占领时间排行_更新 = 3729, // occupation-time ranking: update
    皇城争夺战_帮派集结_全量刷新 = 3730, // faction rally: full refresh
    皇城争夺战_帮派集结_成员_添加 = 3731, // faction rally member: add
    皇城争夺战_帮派集结_成员_删除 = 3732, // faction rally member: delete
    皇城争夺战_帮派集结_成员_更新 = 3733, // faction rally member: update
    皇城争夺战_防守列表_全量刷新 = 3734, // defence list: full refresh
    皇城争夺战_防守列表_添加 = 3735, // defence list: add
    皇城争夺战_防守列表_删除 = 3736, // defence list: delete
    皇城争夺战_防守列表_更新 = 3737, // defence list: update
    皇城争夺战_进攻_进攻中_全量刷新 = 3738, // attacks under way: full refresh
    皇城争夺战_进攻_进攻中_添加 = 3739, // attacks under way: add
    皇城争夺战_进攻_进攻中_删除 = 3740, // attacks under way: delete
    皇城争夺战_进攻_进攻中_更新 = 3741, // attacks under way: update
    皇城争夺战_进攻_等待中_全量刷新 = 3742, // attacks waiting: full refresh
    皇城争夺战_进攻_等待中_添加 = 3743, // attacks waiting: add
    皇城争夺战_进攻_等待中_删除 = 3744, // attacks waiting: delete
    皇城争夺战_进攻_等待中_更新 = 3745, // attacks waiting: update
    皇城争夺战_进攻_行军中_全量刷新 = 3746, // attacks marching: full refresh
    皇城争夺战_进攻_行军中_添加 = 3747, // attacks marching: add
    皇城争夺战_进攻_行军中_删除 = 3748, // attacks marching: delete
    皇城争夺战_进攻_行军中_更新 = 3749, // attacks marching: update
    皇城争夺战_我的部队_全量刷新 = 3750, // my troops: full refresh
    皇城争夺战_我的部队_添加 = 3751, // my troops: add
    皇城争夺战_我的部队_删除 = 3752, // my troops: delete
    皇城争夺战_我的部队_更新 = 3753, // my troops: update
    皇城争夺战_可用武将列表 = 3754, // available heroes
    皇城争夺战_帮派集结_取消集结 = 3755, // faction rally: rally cancelled
    皇城争夺战_集结行军队列_添加 = 3756, // rally march queue: add
    皇城争夺战_集结行军队列_删除 = 3757, // rally march queue: delete
    皇城争夺战_集结目的地_添加 = 3758, // rally destination: add
    皇城争夺战_集结目的地_删除 = 3759, // rally destination: delete
    皇城争夺战_刷新长安 = 3760, // refresh Chang'an
    皇城争夺战_队伍详情 = 3761, // troop details
    皇城争夺战_战报列表 = 3762, // battle report list
    皇城争夺战_添加战报 = 3763, // battle report added

    // 我是单挑王_ duel king (3764)
    我是单挑王_查看我的武将 = 3764, // view my heroes

    // 竖版_ vertical-screen dungeons (3765–3766)
    竖版_发送副本列表 = 3765, // dungeon list sent
    竖版_发送副本详情 = 3766, // dungeon details sent

    // Shops (3800–3812)
    官方商城_获取列表 = 3800, // official mall: list
    官方商城_购买物品 = 3801, // official mall: buy
    官方商城_物品更新 = 3802, // official mall: item update
    心愿商店_获取列表 = 3803, // wish shop: list
    心愿商店_物品更新 = 3804, // wish shop: item update
    玉石商店_获取列表 = 3805, // jade shop: list
    玉石商店_物品更新 = 3806, // jade shop: item update
    货币商店_获取列表 = 3807, // currency shop: list
    静态货币商店_获取列表 = 3808, // static currency shop: list
    静态货币商店_购买物品 = 3809, // static currency shop: buy
    官方商城_获取列表V2 = 3810, // official mall: list, version 2
    静态货币商店_获取列表V2 = 3811, // static currency shop: list, version 2
    静态货币商店_物品更新V2 = 3812, // static currency shop: item update, version 2

    // VIP_ VIP (3900–3903, 3908–3909)
    VIP_获取基本信息 = 3900, // basic information
    VIP_领取银币俸禄 = 3901, // claim silver salary
    VIP_领取元宝俸禄 = 3902, // claim ingot salary
    VIP_捐献元宝 = 3903, // donate ingots
    VIP_捐献返还 = 3902, // donation refund
    VIP_当前官职信息 = 3908, // current post information
    VIP_指定官职信息 = 3909, // given post information

    // SLG_ strategy map (4001–4011, 4014–4015, 4019, 4023–4036)
    SLG_城内信息 = 4001, // inside the city
    SLG_城外信息 = 4002, // outside the city
    SLG_采集 = 4003, // gather
    SLG_主城迁移成功 = 4004, // main city moved
    SLG_攻击 = 4005, // attack
    SLG_返回 = 4006, // return
    SLG_地块详情 = 4007, // land details
    SLG_队列_全量刷新 = 4008, // queues: full refresh
    SLG_队列详情 = 4009, // queue details
    SLG_建筑物详情 = 4010, // building details
    SLG_建筑物升级需求 = 4011, // building upgrade requirements
    SLG_建筑物更新 = 4014, // building update
    SLG_地块更新 = 4015, // land update
    SLG_队列加速 = 4019, // queue speed-up
    SLG_出征设置 = 4023, // march settings
    SLG_出征队列_增加 = 4024, // march queue: add
    SLG_出征队列_删除 = 4025, // march queue: delete
    SLG_出征队列_更新 = 4026, // march queue: update
    SLG_个人受攻击队列_增加 = 4027, // personal under-attack queue: add
    SLG_个人受攻击队列_删除 = 4028, // personal under-attack queue: delete
    SLG_个人受攻击队列_更新 = 4029, // personal under-attack queue: update
    SLG_帮派受攻击队列_增加 = 4030, // faction under-attack queue: add
    SLG_帮派受攻击队列_删除 = 4031, // faction under-attack queue: delete
    SLG_帮派受攻击队列_更新 = 4032, // faction under-attack queue: update
    SLG_战报_列表 = 4033, // battle reports: list
    SLG_战报_详情 = 4034, // battle reports: details
    SLG_战报_删除 = 4035, // battle reports: delete
    SLG_战报_增加 = 4036, // battle report added

    // 新联赛_ new league (4037–4038)
    新联赛_挑战赛_参赛列表 = 4037, // challenge: entrant list
    新联赛_巅峰赛_对战列表 = 4038, // peak: pairing list
    新联赛_挑战赛_参战武将列表 = 4038, // challenge: fighting heroes

    // 天梯赛_ ladder (6201–6204)
    天梯赛_刷新次数 = 6201, // refresh attempts
    天梯赛_我的排名 = 6202, // my rank
    天梯赛_天梯排行 = 6203, // ladder ranking
    天梯赛_战报列表 = 6204, // battle report list

    // Battle replay (5001)
    战斗_战斗录像 = 5001, // battle: replay

    // 成就_ achievements (7001–7006)
    成就_最近成就 = 7001, // recent achievements
    成就_查看引导 = 7002, // view guide
    成就_领取奖励 = 7003, // claim reward
    成就_删除 = 7004, // deleted
    成就_添加 = 7005, // added
    成就_更新积分 = 7006, // points update

    // 红点_ red dots (8001–8012)
    红点_成就按钮 = 8001, // achievements button
    红点_商城按钮 = 8002, // mall button
    红点_活动按钮 = 8003, // activities button
    红点_福利按钮 = 8004, // welfare button
    红点_主城按钮 = 8005, // main city button
    红点_攻城按钮 = 8006, // siege button
    红点_成长基金 = 8007, // growth fund
    红点_抽奖按钮 = 8008, // lottery button
    红点_抽奖累积按钮 = 8009, // lottery accumulation button
    红点_今日已点击列表 = 8010, // clicked today list
    红点_启用 = 8011, // enable
    红点_隐藏 = 8012, // hide

    // 洪荒_ primordial mode (9000–9014, 9033–9039, 9043, 9045–9050, 9052–9054)
    洪荒_人物信息 = 9000, // character information
    洪荒_人物属性 = 9001, // character attributes
    洪荒_神魂列表 = 9002, // divine soul list
    洪荒_技能列表 = 9003, // skill list
    洪荒_法宝列表 = 9004, // magic treasure list
    洪荒_阵法列表 = 9005, // battle array list
    洪荒_种族列表 = 9006, // race list
    洪荒_修行列表 = 9007, // training list
    洪荒_羁绊列表 = 9008, // bond list
    洪荒_道具列表 = 9009, // item list
    洪荒_装备_未装备列表 = 9010, // equipment: unequipped list
    洪荒_活动列表 = 9011, // activity list
    洪荒_怪物列表 = 9012, // monster list
    洪荒_挑战信息 = 9013, // challenge information
    洪荒_种族信息 = 9014, // race information
    洪荒_神魂详情 = 9033, // divine soul details
    洪荒_法宝详情 = 9034, // magic treasure details
    洪荒_技能详情 = 9035, // skill details
    洪荒_阵法详情 = 9036, // battle array details
    洪荒_装备详情 = 9037, // equipment details
    洪荒_道具详情 = 9038, // item details
    洪荒_商品详情 = 9039, // goods details
    洪荒_商店商品列表 = 9043, // shop goods list
    洪荒_战斗准备 = 9045, // battle: prepare
    洪荒_装备_删除_未激活 = 9046, // equipment: remove inactive
    洪荒_装备_添加_未激活 = 9047, // equipment: add inactive
    洪荒_装备_删除_已激活 = 9048, // equipment: remove active
    洪荒_装备_添加_已激活 = 9049, // equipment: add active
    洪荒_装备_已装备列表 = 9050, // equipment: equipped list
    洪荒_装备_一键出售完成 = 9052, // equipment: sell all finished
    洪荒_种族详情 = 9053, // race details
    洪荒_发送信号 = 9054, // send signal
}
