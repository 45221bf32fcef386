/*
 * Names the severities that Log.Format turns into line prefixes.
 */
namespace Wrindle.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
