namespace Talvor.Common.Code;

/// <summary>State of an activity on the TapTap service (signed 16-bit).</summary>
public enum TapActivityStatus : short
{
    未激活 = 0, // not activated
    已上线 = 1, // online
    审核中 = 2, // under review
    已结束 = 3, // ended
}

/// <summary>Review state of a TapTap submission (signed 16-bit).</summary>
public enum TapApprovalStatus : short
{
    待审核 = 0, // awaiting review
    批准 = 1, // approved
    拒绝 = 2, // rejected
}

/// <summary>Processing state of a TapTap post (signed 16-bit).</summary>
public enum TapPostStatus : short
{
    待处理 = 0, // pending
    处理完成 = 1, // done
    初始失败 = 2, // failed at start
}
