namespace Talvor.Common.Code;

/// <summary>
/// The game's feature operations. They travel as a signed 16-bit code under the transport
/// operation <see cref="OperationCode.OperationEvent"/>. Names are feature, underscore, action.
/// <see cref="界面_打开充值界面"/> and <see cref="界面_打开限时礼包界面"/> share the value 3444.
/// </summary>
public enum OperationEventCode : short
{
    // Scene and client readiness, debugging (1–4, 8–12)
    场景就绪 = 1, // scene ready
    主角就绪 = 2, // player character ready
    客户端就绪 = 3, // client ready
    停止跟踪 = 4, // stop following
    调试_武将升级 = 8, // debug: hero level up
    调试_武将降级 = 9, // debug: hero level down
    地图加载完成 = 10, // map loaded
    战斗状态检测 = 11, // battle state check
    主城就绪 = 12, // main city ready

    // 角色_ character (110–113, 118, 1110–1114, 1117–1142)
    角色_详情 = 110, // details
    角色_装备_列表 = 111, // equipment list
    角色_装备_升级需求 = 112, // equipment upgrade requirements
    角色_装备_升级 = 113, // equipment upgrade
    角色_装备_详情 = 118, // equipment details
    角色_改名 = 1110, // rename
    角色_称谓列表 = 1111, // title list
    角色_称谓详情 = 1112, // title details
    角色_装备称谓 = 1113, // wear title
    角色_卸下称谓 = 1114, // take off title
    角色_装备库 = 1117, // equipment store
    角色_神兵_卸下 = 1118, // divine weapon: take off
    角色_仙器_卸下 = 1119, // artifact: take off
    角色_装备_升十级 = 1120, // equipment: upgrade ten levels
    角色_天赋_获取 = 1121, // talent: get
    角色_天赋_洗练 = 1122, // talent: reroll
    角色_天赋_保存 = 1123, // talent: save
    角色_天赋_洗练2 = 1124, // talent: reroll, second kind
    角色_天赋_保存2 = 1125, // talent: save, second kind
    角色_天赋_激活 = 1126, // talent: activate
    角色_宝石_点击 = 1127, // gemstone: click
    角色_天赋_洗练3 = 1128, // talent: reroll, third kind
    角色_天赋_保存3 = 1129, // talent: save, third kind
    角色_查看已装备详情 = 1130, // view equipped details
    角色_转生 = 1131, // rebirth
    角色_统计数据 = 1132, // statistics
    角色_一键卸下 = 1133, // take off all
    角色_一键装备_默认 = 1134, // equip all: default
    角色_一键装备_增伤 = 1135, // equip all: damage bonus
    角色_一键装备_速度 = 1136, // equip all: speed
    角色_一键装备_气血 = 1137, // equip all: health
    角色_一键装备_防御 = 1138, // equip all: defence
    角色_皮肤列表 = 1139, // skin list
    角色_皮肤详情 = 1140, // skin details
    角色_皮肤购买 = 1141, // skin purchase
    角色_皮肤激活 = 1142, // skin activation

    // 武将_ hero (120–121, 123–130, 135–136, 138–147, 1203–1227, 11224)
    武将_列表 = 120, // list
    武将_详情 = 121, // details
    武将_删除 = 123, // delete
    武将_添加 = 124, // add
    武将_设置参战 = 125, // set fighting
    武将_洗练技能_需求 = 126, // skill reroll: requirements
    武将_洗练技能_洗练 = 127, // skill reroll: reroll
    武将_装备_列表 = 128, // equipment list
    武将_装备_升级需求 = 129, // equipment upgrade requirements
    武将_装备_升级 = 130, // equipment upgrade
    武将_设置跟随 = 135, // set follower
    武将_装备_详情 = 136, // equipment details
    武将_招募_一次 = 138, // recruit once
    武将_招募_十次 = 139, // recruit ten times
    武将_升星 = 140, // raise star
    武将_改名 = 141, // rename
    武将_阵营加成 = 142, // camp bonus
    武将_洗练技能_保存新技能 = 143, // skill reroll: save new skills
    武将_分解 = 144, // dismantle
    武将_招募_基本信息 = 145, // recruit: basic information
    武将_背包_列表 = 146, // bag list
    武将_装备库 = 147, // equipment store
    武将_神兵_卸下 = 1203, // divine weapon: take off
    武将_仙器_卸下 = 1204, // artifact: take off
    武将_装备_升十级 = 1205, // equipment: upgrade ten levels
    武将_封侯 = 1206, // ennoble
    武将_修炼 = 1207, // cultivate
    武将_飞升 = 1208, // ascend
    武将_阵容_查询 = 1209, // lineup: query
    武将_阵容_更新 = 1210, // lineup: update
    武将_宝石_点击 = 1211, // gemstone: click
    武将_查看已装备详情 = 1212, // view equipped details
    武将_一键卸下 = 1213, // take off all
    武将_一键装备_默认 = 1214, // equip all: default
    武将_一键装备_增伤 = 1215, // equip all: damage bonus
    武将_一键装备_速度 = 1216, // equip all: speed
    武将_一键装备_气血 = 1217, // equip all: health
    武将_一键装备_防御 = 1218, // equip all: defence
    武将_超级洗练 = 1219, // super reroll
    武将_切换技能组 = 1220, // switch skill set
    武将_皮肤列表 = 1221, // skin list
    武将_皮肤详情 = 1222, // skin details
    武将_皮肤购买 = 1223, // skin purchase
    武将_皮肤激活 = 1224, // skin activation
    武将_皮肤激活2 = 11224, // skin activation, second kind
    武将_技能_提取 = 1225, // skill: extract
    武将_技能_列出全部技能书 = 1226, // skill: list all skill books
    武将_技能_使用技能书 = 1227, // skill: use skill book

    // 道具_ items (150–154, 156, 158, 1501–1502, 1505–1508, 1510–1515)
    道具_列表 = 150, // list
    道具_菜单调用 = 151, // menu call
    道具_删除 = 152, // delete
    道具_详情 = 153, // details
    道具_测试清空 = 154, // test: clear
    道具_角色使用道具列表 = 156, // items usable by the character
    道具_整理背包 = 158, // sort bag
    道具_获取未装备神兵 = 1501, // unequipped divine weapons
    道具_获取未装备仙器 = 1502, // unequipped artifacts
    道具_临时_列表 = 1505, // temporary bag: list
    道具_临时_添加 = 1506, // temporary bag: add
    道具_临时_删除 = 1507, // temporary bag: delete
    道具_临时_提取 = 1508, // temporary bag: take out
    道具_点击背包 = 1510, // click bag
    道具_扩展背包 = 1511, // expand bag
    道具_获取可升级神兵列表 = 1512, // upgradable divine weapons
    道具_获取可升级仙器列表 = 1513, // upgradable artifacts
    道具_获取可炼化神兵列表 = 1514, // refinable divine weapons
    道具_获取可炼化仙器列表 = 1515, // refinable artifacts

    // 货币_ currency (160, 163)
    货币_更新 = 160, // update
    货币_元宝变更记录 = 163, // ingot change log

    // 队伍_ team (1800–1810)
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

    // 频道_ chat channel (2001, 2008)
    频道_发送消息 = 2001, // send message
    频道_发送语音 = 2008, // send voice

    // 任务进度条_ task progress bar (2102–2103)
    任务进度条_终止 = 2102, // abort
    任务进度条_完成 = 2103, // complete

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

    // Other players (2500–2501)
    玩家详情 = 2500, // player details
    邀请切磋 = 2501, // invite to a sparring battle

    // 好友_ friends (2600–2609, 2613–2614)
    好友_搜索玩家 = 2600, // search player
    好友_申请添加好友 = 2601, // request friendship
    好友_申请列表 = 2602, // request list
    好友_处理好友申请 = 2603, // handle request
    好友_好友列表 = 2604, // friend list
    好友_聊天记录 = 2605, // chat history
    好友_发送消息 = 2606, // send message
    好友_新消息提示 = 2607, // new message notice
    好友_清空聊天记录 = 2608, // clear chat history
    好友_删除好友 = 2609, // delete friend
    好友_推荐 = 2613, // recommendations
    好友_菜单 = 2614, // menu

    // 活动_ activities (2700–2708)
    活动_列表 = 2700, // list
    活动_引导 = 2701, // guide
    活动_领取活跃度奖励 = 2702, // claim activity-point reward
    活动_调用 = 2703, // invoke
    活动_Tap_List = 2704, // TapTap list
    活动_Tap_调用 = 2705, // TapTap invoke
    活动_Tap_游戏打分 = 2706, // TapTap rate the game
    活动_Tap_打开动态 = 2707, // TapTap open moments
    活动_扫荡 = 2708, // sweep

    // 帮派_ faction (2800–2824, 2826, 2829–2834)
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
    帮派_帮战挑战 = 2826, // faction war challenge
    帮派_邀请入帮 = 2829, // invite to join
    帮派_事件记录 = 2830, // event log
    帮派_修改自动收人 = 2831, // change automatic admission
    帮派_3天未登录自动解散 = 2832, // dissolve automatically after 3 days without login
    帮派_帮主3天未登录自动换人 = 2833, // replace a leader absent for 3 days
    帮派_加入阵营QQ = 2834, // join the camp's QQ group

    // 交易_ stall trade (2900–2915)
    交易_列出摊位 = 2900, // list stalls
    交易_列出已上架物品 = 2901, // list goods on sale
    交易_列出未上架物品 = 2902, // list goods not on sale
    交易_物品上架 = 2903, // put goods on sale
    交易_物品下架 = 2904, // take goods off sale
    交易_购买物品 = 2905, // buy goods
    交易_商品列表 = 2906, // goods list
    交易_重新上架 = 2907, // put on sale again
    交易_点击货架 = 2908, // click shelf
    交易_买入记录 = 2909, // purchase log
    交易_请求主分类 = 2910, // main categories
    交易_请求二级分类 = 2911, // second-level categories
    交易_获取价格区间 = 2912, // price range
    交易_卖出记录 = 2913, // sales log
    交易_收藏商品 = 2914, // add to favourites
    交易_取消收藏 = 2915, // remove from favourites

    // 邮件_ mail (3000–3006)
    邮件_邮件列表 = 3000, // mail list
    邮件_读取邮件 = 3001, // read mail
    邮件_领取道具 = 3002, // claim attached items
    邮件_删除邮件 = 3003, // delete mail
    邮件_测试添加 = 3004, // test: add
    邮件_删除已读 = 3005, // delete read mail
    邮件_一键领取 = 3006, // claim all

    // 福利_ welfare (3100–3110, 3113–3141)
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
    福利_微信分享成功 = 3113, // WeChat share succeeded
    福利_月卡状态 = 3114, // month card status
    福利_领取超级月卡奖励 = 3115, // claim super month card reward
    福利_领取至尊月卡奖励 = 3116, // claim supreme month card reward
    福利_领取分时段体力 = 3117, // claim timed stamina
    福利_观看广告奖励 = 3118, // advert-watching reward
    福利_观看广告进度 = 3119, // advert-watching progress
    福利_每日领取心愿水晶 = 3120, // daily wish crystal
    福利_购买月卡 = 3121, // buy month card
    福利_请求广告 = 3122, // request advert
    福利_成长基金_打开页面 = 3123, // growth fund: open page
    福利_成长基金_存入 = 3124, // growth fund: deposit
    福利_成长基金_一键领取 = 3125, // growth fund: claim all
    福利_支持开发者 = 3126, // support the developers
    福利_抽奖_关闭页面 = 3127, // lottery: close page
    福利_抽奖_中奖记录 = 3128, // lottery: win log
    福利_领取福利基金 = 3129, // claim welfare fund
    福利_购买福利基金 = 3130, // buy welfare fund
    福利_聚合加载成功 = 3131, // aggregated advert loaded
    福利_聚合加载失败 = 3132, // aggregated advert failed to load
    福利_聚合广告关闭 = 3133, // aggregated advert closed
    福利_广告特权_打开 = 3134, // advert privilege: open
    福利_广告特权_点击 = 3135, // advert privilege: click
    福利_广告特权_挖元宝 = 3136, // advert privilege: dig ingots
    福利_广告特权_挖水晶 = 3137, // advert privilege: dig crystals
    福利_广告特权_每日免广告 = 3138, // advert privilege: daily advert-free
    福利_广告特权_抽奖 = 3139, // advert privilege: draw
    福利_广告特权_抽奖_免广告 = 3140, // advert privilege: draw without advert
    福利_领取离线时长奖励 = 3141, // claim offline-time reward

    // 战斗_ battle instructions (3200–3202)
    战斗_设置角色指令 = 3200, // set character instruction
    战斗_设置武将指令 = 3201, // set hero instruction
    战斗_设置自动 = 3202, // set automatic

    // Miscellany (3400–3405, 3411–3412, 3414, 3416–3417, 3419–3421, 3423–3432, 3434–3489)
    NPC_列表 = 3400, // NPC list
    任务对话_完成 = 3401, // task dialogue finished
    抵达目标 = 3402, // target reached
    强制离线 = 3403, // forced offline
    点击菜单 = 3404, // menu clicked
    放弃任务 = 3405, // abandon task
    道具来源 = 3411, // item sources
    千里传音_发送消息 = 3412, // world shout: send message
    答题任务_选择答案 = 3414, // quiz task: choose answer
    战斗_进入观战 = 3416, // battle: start spectating
    战斗_退出观战 = 3417, // battle: stop spectating
    通天塔_页面数据 = 3419, // sky tower: page data
    偷袭 = 3420, // sneak attack
    发起皇宫挑战 = 3421, // start palace challenge
    神兵_获取升级需求 = 3423, // divine weapon: upgrade requirements
    仙器_获取升级需求 = 3424, // artifact: upgrade requirements
    神兵_升级 = 3425, // divine weapon: upgrade
    仙器_升阶 = 3426, // artifact: raise grade
    礼包码_兑换 = 3427, // gift code: redeem
    等级礼包_列表 = 3428, // level gift pack: list
    等级礼包_领取 = 3429, // level gift pack: claim
    个人联赛_页面数据 = 3430, // individual league: page data
    个人联赛_开始匹配 = 3431, // individual league: start matching
    个人联赛_停止匹配 = 3432, // individual league: stop matching
    系统_服务器时间 = 3434, // system: server time
    系统_解决卡机 = 3435, // system: release a stuck client
    战斗_观战武将战斗 = 3436, // battle: spectate a hero battle
    渠道版客户端_检查更新 = 3437, // channel-edition client: check for update
    界面_打开礼品中心 = 3438, // screen: open gift centre
    界面_打开广告中心 = 3439, // screen: open advert centre
    界面_打开主城 = 3440, // screen: open main city
    界面_打开攻城战 = 3441, // screen: open siege war
    界面_打开排位赛 = 3442, // screen: open ranked matches
    界面_打开TAP论坛 = 3443, // screen: open TapTap forum
    界面_打开充值界面 = 3444, // screen: open top-up screen
    界面_打开限时礼包界面 = 3444, // screen: open limited-time gift pack screen
    红点_点击红点 = 3445, // red dot: clicked
    界面_打开皇城战 = 3446, // screen: open imperial city war
    战斗加速 = 3447, // battle speed-up
    界面_打开福利基金 = 3448, // screen: open welfare fund
    回城 = 3449, // return to city
    出城 = 3450, // leave city
    神兵_获取炼化需求 = 3451, // divine weapon: refining requirements
    仙器_获取炼化需求 = 3452, // artifact: refining requirements
    神兵_开始炼化 = 3453, // divine weapon: start refining
    仙器_开始炼化 = 3454, // artifact: start refining
    神兵_保存炼化属性 = 3455, // divine weapon: save refined attributes
    仙器_保存炼化属性 = 3456, // artifact: save refined attributes
    初始剧情播放完毕 = 3457, // opening story finished
    新手指引 = 3458, // newcomer guide
    新手指引_我知道了 = 3459, // newcomer guide: understood
    新手指引_跳过教程 = 3460, // newcomer guide: skip tutorial
    TapMomentCallback = 3461, // TapTap moment callback
    申请加入QQ群 = 3462, // apply to join QQ group
    仙魂_页面打开 = 3463, // immortal soul: page opened
    仙魂_重置仙将 = 3464, // immortal soul: reset immortal general
    仙魂_增加经验值 = 3465, // immortal soul: add experience
    武将队伍_队伍信息 = 3466, // hero team: team information
    武将队伍_武将上场 = 3467, // hero team: hero enters
    武将队伍_武将下场 = 3468, // hero team: hero leaves
    武将队伍_切换队伍 = 3469, // hero team: switch team
    诸侯混战_挑战 = 3470, // warlords' melee: challenge
    点击货币加号 = 3471, // currency plus sign clicked
    诸侯混战_面板信息 = 3472, // warlords' melee: panel information
    弹出配置字段 = 3473, // pop up configured text
    诸侯混战_保存配置 = 3474, // warlords' melee: save configuration
    超级招募_消耗元宝 = 3475, // super recruitment: spend ingots
    超级招募_消耗广告积分 = 3476, // super recruitment: spend advert points
    超级招募_请求数据 = 3477, // super recruitment: request data
    支票礼包_列表 = 3478, // cheque gift pack: list
    支票礼包_领取 = 3479, // cheque gift pack: claim
    心跳检测 = 3480, // heartbeat
    战斗认输 = 3481, // battle: give up
    在线领奖_列表 = 3482, // online reward: list
    在线领奖_领取 = 3483, // online reward: claim
    官职_查看下一级 = 3484, // official post: view next rank
    帮助中心_获取分类 = 3485, // help centre: categories
    帮助中心_获取内容 = 3486, // help centre: content
    师徒系统_获取徒弟广告数据 = 3487, // mentorship: apprentices' advert data
    师徒系统_领取元宝 = 3488, // mentorship: claim ingots
    元宝充值提示 = 3489, // ingot top-up hint

    // 集市_ bazaar (3500–3513)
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

    // Cumulative top-up rewards (3518–3521)
    充值_获取累充列表 = 3518, // top-up: cumulative top-up list
    充值_领取累充奖励 = 3519, // top-up: claim cumulative reward
    抽奖_获取累充列表 = 3520, // lottery: cumulative list
    抽奖_领取累充奖励 = 3521, // lottery: claim cumulative reward

    // 点击宝石_ gemstone clicks (3531–3535, 3541–3545)
    点击宝石_角色_绿宝石 = 3531, // character green gem
    点击宝石_角色_黄宝石 = 3532, // character yellow gem
    点击宝石_角色_蓝宝石 = 3533, // character blue gem
    点击宝石_角色_红宝石 = 3534, // character red gem
    点击宝石_角色_黑宝石 = 3535, // character black gem
    点击宝石_武将_绿宝石 = 3541, // hero green gem
    点击宝石_武将_黄宝石 = 3542, // hero yellow gem
    点击宝石_武将_蓝宝石 = 3543, // hero blue gem
    点击宝石_武将_红宝石 = 3544, // hero red gem
    点击宝石_武将_黑宝石 = 3545, // hero black gem

    // Steam_ Steam orders (3536–3537)
    Steam_创建订单 = 3536, // Steam: create order
    Steam_确认订单结果 = 3537, // Steam: confirm order result

    // 管理员_ administrator commands (3600–3676, 3681, 3683–3697, 8001–8005)
    管理员_获取在线人数 = 3600, // online player count
    管理员_发送道具 = 3601, // send items
    管理员_我要自杀 = 3602, // kill own character
    管理员_角色升级 = 3603, // character level up
    管理员_角色降级 = 3604, // character level down
    管理员_每日凌晨5点 = 3605, // daily 05:00 job
    管理员_每日晚上6点 = 3606, // daily 18:00 job
    管理员_每日晚上10点 = 3607, // daily 22:00 job
    管理员_周一早晨9点 = 3608, // Monday 09:00 job
    管理员_周日晚上9点 = 3609, // Sunday 21:00 job
    管理员_每小时执行 = 3610, // hourly job
    管理员_模拟战斗 = 3611, // simulate battle
    管理员_满活跃度 = 3612, // fill activity points
    管理员_城池发奖励 = 3613, // city rewards
    管理员_创建机器人 = 3614, // create robot
    管理员_机器人列表 = 3615, // robot list
    管理员_机器人附身 = 3616, // possess robot
    管理员_返回管理员 = 3617, // back to administrator
    管理员_机器人上线 = 3618, // robot online
    管理员_机器人下线 = 3619, // robot offline
    管理员_机器人移动 = 3620, // robot move
    管理员_机器人组队 = 3621, // robot forms team
    管理员_机器人离队 = 3622, // robot leaves team
    管理员_机器人参加联赛 = 3623, // robot joins league
    管理员_机器人退出联赛 = 3624, // robot leaves league
    管理员_机器人全部上线 = 3625, // all robots online
    管理员_机器人全部联赛 = 3626, // all robots join league
    管理员_机器人全部退出联赛 = 3627, // all robots leave league
    管理员_刷新排行榜 = 3628, // refresh rankings
    管理员_机器人通天塔加层 = 3629, // robot sky tower floor up
    管理员_机器人通天塔减层 = 3630, // robot sky tower floor down
    管理员_机器人全部下线 = 3631, // all robots offline
    管理员_黄巾贼攻击 = 3632, // Yellow Turban bandits attack
    管理员_刷新配置文件 = 3633, // reload configuration
    管理员_强制解锁战斗 = 3634, // force-unlock battle
    管理员_SLG_刷新资源点 = 3635, // strategy map: refresh resource points
    管理员_禁言 = 3636, // mute
    管理员_解除禁言 = 3637, // unmute
    管理员_封号 = 3638, // ban account
    管理员_解除封号 = 3639, // lift ban
    管理员_踢人 = 3640, // kick player
    管理员_每日晚8点 = 3641, // daily 20:00 job
    管理员_每日晚9点 = 3642, // daily 21:00 job
    管理员_回收内存 = 3643, // reclaim memory
    管理员_王战开始 = 3644, // king battle start
    管理员_王战结束 = 3645, // king battle end
    管理员_重置签到 = 3646, // reset check-in
    管理员_刷新木桩 = 3647, // refresh training dummies
    管理员_发放体力 = 3648, // hand out stamina
    管理员_重置魔吕布 = 3649, // reset Demon Lü Bu
    管理员_魔吕布_清空挑战次数 = 3650, // Demon Lü Bu: clear challenge counts
    管理员_魔吕布_消耗血量 = 3651, // Demon Lü Bu: consume health
    管理员_电视台_广播推广奖励 = 3652, // TV station: broadcast promotion reward
    管理员_按奖励 = 3653, // grant rewards
    管理员_角色0转 = 3654, // character to rebirth 0
    管理员_角色1转 = 3655, // character to rebirth 1
    管理员_角色2转 = 3656, // character to rebirth 2
    管理员_产生国服武将 = 3657, // produce national-server heroes
    管理员_再世情缘 = 3658, // rebirth romance event
    管理员_皇城争夺战开始 = 3659, // imperial city contest start
    管理员_皇城争夺战结束 = 3660, // imperial city contest end
    管理员_天梯赛_开始 = 3661, // ladder: start
    管理员_天梯赛_结算 = 3662, // ladder: settle
    管理员_排位赛_重置 = 3663, // ranked matches: reset
    管理员_模拟交易心跳 = 3664, // simulate trade heartbeat
    管理员_切换虚拟身份 = 3665, // switch to virtual identity
    管理员_返回真实身份 = 3666, // back to real identity
    管理员_诸侯混战重置 = 3667, // warlords' melee reset
    管理员_诸侯混战开启通知 = 3668, // warlords' melee opening notice
    管理员_诸侯混战结束通知 = 3669, // warlords' melee closing notice
    管理员_诸侯混战匹配战斗 = 3670, // warlords' melee match battles
    管理员_诸侯混战一等奖 = 3671, // warlords' melee first prize
    管理员_诸侯混战二等奖 = 3672, // warlords' melee second prize
    管理员_诸侯混战三等奖 = 3673, // warlords' melee third prize
    管理员_诸侯混战四等奖 = 3674, // warlords' melee fourth prize
    管理员_诸侯混战五等奖 = 3675, // warlords' melee fifth prize
    管理员_诸侯混战六等奖 = 3676, // warlords' melee sixth prize
    管理员_白虎闹新春最终奖励 = 3681, // White Tiger New Year event final reward
    管理员_辅助上架 = 3683, // assisted listing
    管理员_刷新黄巾军 = 3684, // refresh Yellow Turban army
    管理员_过期道具下架 = 3685, // take expired goods off sale
    管理员_天梯赛补位 = 3686, // ladder: fill vacancies
    管理员_测试自动上架 = 3687, // test automatic listing
    管理员_生成一条路径 = 3688, // generate a path
    管理员_机器人每日Tick = 3689, // robots' daily tick
    管理员_单挑_报名 = 3690, // duel: sign-up
    管理员_单挑_32强 = 3691, // duel: last 32
    管理员_单挑_16强 = 3692, // duel: last 16
    管理员_单挑_8强 = 3693, // duel: last 8
    管理员_单挑_4强 = 3694, // duel: last 4
    管理员_单挑_2强 = 3695, // duel: last 2
    管理员_单挑_1强 = 3696, // duel: champion
    管理员_单挑_处理战斗队列 = 3697, // duel: process battle queue
    管理员_皮肤测试 = 8001, // skin test
    管理员_购买皮肤 = 8002, // buy skin
    管理员_激活皮肤 = 8003, // activate skin
    管理员_读取皮肤模型 = 8004, // load skin model
    管理员_激活默认皮肤 = 8005, // activate default skin

    // 攻城战_ siege war (3705–3718, 3720–3728)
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
    攻城战_城池列表_我的地盘 = 3718, // city list: my territory
    攻城战_城池战报 = 3720, // city battle reports
    攻城战_王城信息 = 3721, // royal city information
    攻城战_分配官职_人员列表 = 3722, // assign posts: candidate list
    攻城战_分配官职_确认分配 = 3723, // assign posts: confirm
    攻城战_历届国王 = 3724, // past kings
    攻城战_领取工资 = 3725, // claim salary
    攻城战_领取奖励 = 3726, // claim reward
    攻城战_获取战力排名 = 3727, // power ranking
    攻城战_给所有城市发放奖励 = 3728, // reward all cities

    // 皇城争夺战_ imperial city contest (3729–3743)
    皇城争夺战_打开首页 = 3729, // open home page
    皇城争夺战_打开进攻列表 = 3730, // open attack list
    皇城争夺战_打开防守列表 = 3731, // open defence list
    皇城争夺战_打开战报 = 3732, // open battle reports
    皇城争夺战_打开我的武将 = 3733, // open my heroes
    皇城争夺战_发起进攻 = 3734, // launch attack
    皇城争夺战_获取可用武将 = 3735, // available heroes
    皇城争夺战_发起集结 = 3736, // start rally
    皇城争夺战_加入集结 = 3737, // join rally
    皇城争夺战_取消集结 = 3738, // cancel rally
    皇城争夺战_加速军队 = 3739, // speed up army
    皇城争夺战_撤退 = 3740, // retreat
    皇城争夺战_队伍详情 = 3741, // troop details
    皇城争夺战_加速集结 = 3742, // speed up rally
    皇城争夺战_关闭首页 = 3743, // close home page

    // 我是单挑王_ duel king (3744–3746)
    我是单挑王_报名 = 3744, // sign up
    我是单挑王_领奖 = 3745, // claim prize
    我是单挑王_查看我的武将 = 3746, // view my heroes

    // Static NPC (3747)
    静态NPC_点击 = 3747, // static NPC clicked

    // 竖版_ vertical-screen dungeons (3748–3751)
    竖版_获取副本列表 = 3748, // dungeon list
    竖版_获取副本详情 = 3749, // dungeon details
    竖版_开始挑战副本 = 3750, // start dungeon challenge
    竖版_连续战斗开关 = 3751, // continuous battle switch

    // Shops (3800–3811)
    官方商城_获取列表 = 3800, // official mall: list
    官方商城_购买物品 = 3801, // official mall: buy
    心愿商店_获取列表 = 3802, // wish shop: list
    心愿商店_购买物品 = 3803, // wish shop: buy
    玉石商店_获取列表 = 3804, // jade shop: list
    玉石商店_购买物品 = 3805, // jade shop: buy
    货币商店_获取列表 = 3806, // currency shop: list
    货币商店_购买物品 = 3807, // currency shop: buy
    静态货币商店_获取列表 = 3808, // static currency shop: list
    静态货币商店_购买物品 = 3809, // static currency shop: buy
    官方商城_获取列表V2 = 3810, // official mall: list, version 2
    静态货币商店_获取列表V2 = 3811, // static currency shop: list, version 2

    // VIP_ VIP (3900–3910)
    VIP_获取基本信息 = 3900, // basic information
    VIP_领取银币俸禄 = 3901, // claim silver salary
    VIP_领取元宝俸禄 = 3902, // claim ingot salary
    VIP_捐献元宝 = 3903, // donate ingots
    VIP_捐献返还 = 3904, // donation refund
    VIP_捐献1W元宝 = 3905, // donate 10,000 ingots
    VIP_捐献100元宝 = 3906, // donate 100 ingots
    VIP_捐献1000元宝 = 3907, // donate 1,000 ingots
    VIP_当前官职信息 = 3908, // current post information
    VIP_指定官职信息 = 3909, // given post information
    VIP_全部官职信息 = 3910, // all posts information

    // SLG_ strategy map (4001–4003, 4007, 4009–4027)
    SLG_城内信息 = 4001, // inside the city
    SLG_城外信息 = 4002, // outside the city
    SLG_点击地块菜单 = 4003, // land menu clicked
    SLG_地块详情 = 4007, // land details
    SLG_队列详情 = 4009, // queue details
    SLG_建筑物详情 = 4010, // building details
    SLG_建筑物升级需求 = 4011, // building upgrade requirements
    SLG_建筑物正常升级 = 4012, // building upgrade, normal
    SLG_建筑物立即完成升级 = 4013, // building upgrade, finish at once
    SLG_建筑物生产 = 4014, // building production
    SLG_建筑物加速完成 = 4015, // building speed-up to completion
    SLG_建筑物加速1小时 = 4016, // building speed-up by one hour
    SLG_建筑物领取产物 = 4017, // building: collect output
    SLG_请求刷新建筑物 = 4018, // request building refresh
    SLG_队列加速 = 4019, // queue speed-up
    SLG_队列_元宝加速 = 4020, // queue: ingot speed-up
    SLG_队列_点击菜单 = 4021, // queue: menu clicked
    SLG_地块_按坐标查找 = 4022, // land: find by coordinates
    SLG_出征 = 4023, // march out
    SLG_搜索资源 = 4024, // search resources
    SLG_战报_列表 = 4025, // battle reports: list
    SLG_战报_详情 = 4026, // battle reports: details
    SLG_战报_删除 = 4027, // battle reports: delete

    // 新联赛_ new league (6001–6015)
    新联赛_排位赛_打开面板 = 6001, // ranked: open panel
    新联赛_排位赛_挑战开始 = 6002, // ranked: challenge starts
    新联赛_排位赛_关闭面板 = 6003, // ranked: close panel
    新联赛_巅峰赛_打开面板 = 6004, // peak: open panel
    新联赛_排位赛_获取全部武将列表 = 6005, // ranked: all heroes
    新联赛_排位赛_更改参战武将列表 = 6006, // ranked: change fighting heroes
    新联赛_排位赛_获取参战武将列表 = 6007, // ranked: fighting heroes
    新联赛_巅峰赛_16强产生 = 6008, // peak: last 16 decided
    新联赛_巅峰赛_16强赛 = 6009, // peak: round of 16
    新联赛_巅峰赛_8强赛 = 6010, // peak: quarter-finals
    新联赛_巅峰赛_4强赛 = 6011, // peak: semi-finals
    新联赛_巅峰赛_2强赛 = 6012, // peak: final
    新联赛_排位赛_解除战斗 = 6013, // ranked: release battle
    新联赛_排位赛_插入所有玩家 = 6014, // ranked: insert all players
    新联赛_巅峰赛_查看战斗录像 = 6015, // peak: view battle replay

    // 月光宝盒_ cross-server travel (6100–6101)
    月光宝盒_返回本服 = 6100, // back to home server
    月光宝盒_进入跨服 = 6101, // enter cross-server

    // 天梯赛_ ladder (6200–6204)
    天梯赛_打开面板 = 6200, // open panel
    天梯赛_匹配 = 6201, // match
    天梯赛_购买次数 = 6202, // buy attempts
    天梯赛_查看战报列表 = 6203, // battle report list
    天梯赛_查看大区排名 = 6204, // region ranking

    // Battle replay (5001)
    战斗_战斗录像 = 5001, // battle: replay

    // 成就_ achievements and others (7001–7006)
    成就_最近成就 = 7001, // recent achievements
    成就_查看引导 = 7002, // view guide
    成就_领取奖励 = 7003, // claim reward
    迁移 = 7004, // migrate
    Test1 = 7005, // test 1
    Test2 = 7006, // test 2

    // 洪荒_ primordial mode (9000–9001, 9006–9008, 9011–9033, 9036, 9041–9052, 9060–9062, 9066–9068, 9071–9077)
    洪荒_人物信息 = 9000, // character information
    洪荒_人物属性 = 9001, // character attributes
    洪荒_神魂列表 = 9006, // divine soul list
    洪荒_神魂_升级 = 9007, // divine soul: upgrade
    洪荒_神魂详情 = 9008, // divine soul details
    洪荒_技能列表 = 9011, // skill list
    洪荒_技能_激活 = 9012, // skill: activate
    洪荒_技能_卸下 = 9013, // skill: take off
    洪荒_技能_升级 = 9014, // skill: upgrade
    洪荒_技能详情 = 9015, // skill details
    洪荒_法宝列表 = 9016, // magic treasure list
    洪荒_法宝_激活 = 9017, // magic treasure: activate
    洪荒_法宝_升级 = 9018, // magic treasure: upgrade
    洪荒_法宝详情 = 9019, // magic treasure details
    洪荒_法宝_卸下 = 9020, // magic treasure: take off
    洪荒_阵法列表 = 9021, // battle array list
    洪荒_阵法_激活 = 9022, // battle array: activate
    洪荒_阵法_升级 = 9023, // battle array: upgrade
    洪荒_阵法详情 = 9024, // battle array details
    洪荒_阵法_卸下 = 9025, // battle array: take off
    洪荒_种族列表 = 9026, // race list
    洪荒_种族_激活 = 9027, // race: activate
    洪荒_种族_升级 = 9028, // race: upgrade
    洪荒_种族_卸下 = 9029, // race: take off
    洪荒_种族详情 = 9030, // race details
    洪荒_修行列表 = 9031, // training list
    洪荒_修行_升级 = 9032, // training: upgrade
    洪荒_修行详情 = 9033, // training details
    洪荒_羁绊列表 = 9036, // bond list
    洪荒_装备_已装备列表 = 9041, // equipment: equipped list
    洪荒_活动列表 = 9042, // activity list
    洪荒_怪物列表 = 9043, // monster list
    洪荒_挑战信息 = 9044, // challenge information
    洪荒_种族信息 = 9045, // race information
    洪荒_装备_未装备列表 = 9046, // equipment: unequipped list
    洪荒_装备详情 = 9047, // equipment details
    洪荒_装备_激活 = 9048, // equipment: activate
    洪荒_装备_出售 = 9049, // equipment: sell
    洪荒_装备_锁定 = 9050, // equipment: lock
    洪荒_装备_解锁 = 9051, // equipment: unlock
    洪荒_装备_一键出售 = 9052, // equipment: sell all
    洪荒_道具列表 = 9060, // item list
    洪荒_道具详情 = 9061, // item details
    洪荒_道具_使用 = 9062, // item: use
    洪荒_商店商品列表 = 9066, // shop goods list
    洪荒_商品详情 = 9067, // goods details
    洪荒_商品购买 = 9068, // buy goods
    洪荒_战斗准备 = 9071, // battle: prepare
    洪荒_开始战斗 = 9072, // battle: start
    洪荒_停止战斗 = 9073, // battle: stop
    洪荒_退出战斗 = 9074, // battle: quit
    洪荒_怪物签到 = 9075, // monster check-in
    洪荒_怪物广告 = 9076, // monster advert
    洪荒_一键签到 = 9077, // check in all
}
