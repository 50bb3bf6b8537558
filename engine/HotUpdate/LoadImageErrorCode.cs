namespace Talvor.Engine.HotUpdate;

/// <summary>Result codes of the hot-update runtime's image loads.</summary>
public enum LoadImageErrorCode
{
    OK = 0,
    BAD_IMAGE_FORMAT,
    NOT_IMPLEMENT,
    AOT_ASSEMBLY_NOT_FIND,
    HOMOLOGOUS_ONLY_SUPPORT_AOT_ASSEMBLY,
    HOMOLOGOUS_ASSEMBLY_HAS_LOADED,
    INVALID_HOMOLOGOUS_MODE,
}
