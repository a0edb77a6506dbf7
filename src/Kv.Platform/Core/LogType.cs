/*
 * Message kinds, from which LogHub.Format picks the text prefix.
 */
namespace Kv.Platform;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}
