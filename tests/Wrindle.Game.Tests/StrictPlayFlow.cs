using System.Runtime.CompilerServices;
using Wrindle.Game.Play;

namespace Wrindle.Game.Tests;

/// <summary>In the tests a move the play flow does not list throws where it is asked for, instead of only being logged.</summary>
internal static class StrictPlayFlow
{
    [ModuleInitializer]
    internal static void TurnOn() => PlayFlow.ThrowOnRefusal = true;
}
