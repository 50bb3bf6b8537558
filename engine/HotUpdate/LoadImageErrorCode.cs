namespace Talvor.Engine.HotUpdate;

/// <summary>Result codes of the hot-update runtime's image loads (the ones this runtime gives).</summary>
public enum LoadImageErrorCode
{
    OK = 0,
    BAD_IMAGE_FORMAT,
    INVALID_HOMOLOGOUS_MODE,
}
