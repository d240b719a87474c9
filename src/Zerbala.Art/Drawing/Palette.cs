/*
 * Holds the shared colours as opaque SKColor values, nearly all built from red, green and blue
 * bytes with no alpha given. They are read-only static fields because a struct made by a
 * constructor can't be a const. A painter that needs a translucent tone writes the channels out
 * again with an alpha, as the card back does with those of Gold and GoldLight, so a change of hue
 * here doesn't reach such copies.
 */
using SkiaSharp;

namespace Zerbala.Art.Drawing;

/// <summary>The one palette every picture is painted from: felt green, cream card stock, gold, burgundy.</summary>
internal static class Palette
{
    public static readonly SKColor FeltDark = new(0x0B, 0x3B, 0x26);
    public static readonly SKColor Felt = new(0x13, 0x5E, 0x3C);
    /// <summary>
    /// CardBack repeats these channels as a literal for its central disc.
    /// </summary>
    public static readonly SKColor FeltLight = new(0x1E, 0x7D, 0x50);
    public static readonly SKColor Cream = new(0xFB, 0xF5, 0xE6);
    public static readonly SKColor CreamShade = new(0xEF, 0xE4, 0xCB);
    public static readonly SKColor Gold = new(0xD9, 0xAE, 0x4A);
    public static readonly SKColor GoldLight = new(0xFF, 0xE3, 0x8A);
    public static readonly SKColor GoldDark = new(0x8E, 0x65, 0x1C);
    public static readonly SKColor Burgundy = new(0x7A, 0x16, 0x24);
    public static readonly SKColor BurgundyLight = new(0xA8, 0x24, 0x36);
    public static readonly SKColor BurgundyDark = new(0x4A, 0x0B, 0x15);
    public static readonly SKColor SuitRed = new(0xC4, 0x1E, 0x2C);
    public static readonly SKColor SuitBlack = new(0x1C, 0x1C, 0x24);
    public static readonly SKColor Ink = new(0x22, 0x1A, 0x12);
    public static readonly SKColor Grey = new(0x7C, 0x80, 0x7E);
    public static readonly SKColor GreyLight = new(0xB8, 0xBC, 0xBA);
    public static readonly SKColor GreyDark = new(0x4A, 0x4E, 0x4C);
    public static readonly SKColor Alert = new(0xD3, 0x2F, 0x2F);
    public static readonly SKColor Skin = new(0xF2, 0xCF, 0xA8);
    public static readonly SKColor SkinShade = new(0xD9, 0xA9, 0x7E);
    public static readonly SKColor Royal = new(0x1F, 0x3F, 0x8C);
    public static readonly SKColor White = SKColors.White;
}
