/*
 * AttributionConfig uses Info unless its LogLevel property is set.
 */
namespace Velmora.Services;

public enum AttributionLogLevel
{
    Verbose,
    Info,
    Warn,
    Error,
    Suppress,
}
