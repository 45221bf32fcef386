using System.Numerics;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Scenes;

namespace Wrindle.Game.Levels;

/// <summary>
/// A level file's pins as the bot's planner reads them from the loaded stage, without loading it
/// (overlay pins not included): for planning straight from a file.
/// </summary>
public static class StageSnapshot
{
    /// <summary>The file's pins turned by <paramref name="turn"/> degrees, on the board with the default rope.</summary>
    public static BoardSnapshot Of(LevelInfo info, float turn)
    {
        ArgumentNullException.ThrowIfNull(info);
        var pins = new List<BotPin>();
        var (sin, cos) = MathF.SinCos(turn * MathF.PI / 180f);
        for (var i = 0; i < info.positions.Count; i++)
        {
            var p = info.positions[i];
            var scale = i < info.scales.Count ? info.scales[i].X : LevelFiles.DefaultPinScale.X;
            var type = i < info.types.Count ? info.types[i] : PinType.Default;
            var relative = i < info.pinRelatives.Count ? info.pinRelatives[i] : -1;
            pins.Add(new BotPin
            {
                Number = i,
                Position = new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos)),
                SolidRadius = PinArt.SolidRadius * scale,
                TriggerRadius = PinArt.TriggerRadius * scale,
                Role = type switch { PinType.Active => PinRole.Required, PinType.Obstacle => PinRole.Avoid, _ => PinRole.Neutral },
                LinkNumber = i < info.pinIndices.Count ? info.pinIndices[i] : -1,
                PartnerLink = relative,
                AppearedByDefault = i < info.appearedByDefault.Count && info.appearedByDefault[i],
                Movable = i < info.isMovable.Count && info.isMovable[i],
            });
        }

        return new BoardSnapshot
        {
            Pins = pins,
            Min = new Vector2(-BoardLayout.HalfWidth, BoardLayout.Bottom),
            Max = new Vector2(BoardLayout.HalfWidth, BoardLayout.Top),
            RopeExit = new Vector2(0f, BoardLayout.Bottom),
            HeadStart = new Vector2(BoardLayout.RopeOrigin.X, BoardLayout.RopeOrigin.Y),
            RopeLength = 24f,
        };
    }
}
