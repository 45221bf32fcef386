/*
 * Plays through the Settings screen to check that a palette choice reaches pins already on the
 * board as well as pins built later. The test presses the palette button, reads the live pin's
 * colour fields and drawn tint, clears the stage to get new pins, and finally cycles the button
 * round to the standard palette. The same settings rows are used both times Settings is opened.
 */
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Screens;
using Wrindle.Game.Tests.Settings;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.Tests.Pins;

/// <summary>The pin colours row of Settings recolours the pins on the board at once and the pins of every stage after.</summary>
public sealed class PinPaletteSwitchTests
{
    private static readonly int TintColor = Shader.PropertyToID("_TintColor");

    [Fact]
    public void Choosing_a_palette_recolours_the_board_now_and_the_next_stage_and_standard_brings_the_board_colours_back()
    {
        using var tour = new ScreenTour();
        var level = tour.Scene.Level;
        var pin = Assert.Single(level.LevelPins);
        var board = PinPalettes.Board(level.ColorScheme.CurrentValue);
        // Fixes the starting point: before any choice the pin wears the board scheme's colours.
        Assert.Equal(board.ActiveWaiting, pin.activeDisabledColor);

        tour.Open("Settings");
        var rows = tour.Find<ComfortRows>();
        ComfortRowsTests.Press(tour, rows.paletteButton!);
        Assert.Equal(ComfortRows.PaletteCaption(PinPalette.Protanopia), rows.paletteLabel!.text);
        var protan = PinPalettes.For(PinPalette.Protanopia, null);
        // Without this difference, the recolouring checks below would pass even if nothing had
        // changed.
        Assert.NotEqual(board.ActiveWaiting, protan.ActiveWaiting);
        Assert.Equal(protan.ActiveWaiting, pin.activeDisabledColor);
        Assert.Equal(protan.ActiveWaiting, Tint(pin));

        // The next stage's pins are made in the chosen palette.
        tour.Open("Play");
        // The stage has to be cleared before the session moves on, and the second that follows
        // gives the next stage time to set up its pins.
        Assert.True(tour.Scene.ClearStage());
        tour.Scene.Session.NextStage();
        tour.Scene.Seconds(1f);
        var next = Assert.Single(level.LevelPins);
        Assert.NotSame(pin, next);
        Assert.Equal(protan.ActiveWaiting, next.activeDisabledColor);
        Assert.Equal(protan.ActiveTouched, next.activeEnabledColor);
        Assert.Equal(protan.Obstacle, next.obstacleColor);

        // Round to standard: the board's own colours again.
        tour.Open("Settings");
        // One earlier press plus these three make four, one for each of the four palettes, so the
        // button is back at Default.
        for (var i = 0; i < 3; i++)
        {
            ComfortRowsTests.Press(tour, rows.paletteButton!);

            // Every palette's name fits its button.
            tour.Scene.Step();
            Assert.True(rows.paletteLabel.cachedLayout.preferredWidth <= rows.paletteLabel.rectTransform.rect.width, rows.paletteLabel.text + " runs out of its button");
        }

        Assert.Equal(ComfortRows.PaletteCaption(PinPalette.Default), rows.paletteLabel.text);
        var now = Assert.Single(level.LevelPins);
        // The scheme is read again because the stage has changed since the board colours were
        // first taken.
        Assert.Equal(PinPalettes.Board(level.ColorScheme.CurrentValue).ActiveWaiting, now.activeDisabledColor);
        Assert.Equal(now.activeDisabledColor, Tint(now));
    }

    /// <summary>
    /// Shows what is drawn, as opposed to the pin's colour fields, which could change without the
    /// renderer being updated.
    /// </summary>
    private static Color Tint(Pin pin)
    {
        var block = new MaterialPropertyBlock();
        pin.renderer!.GetPropertyBlock(block);
        return block.GetColor(TintColor);
    }
}
