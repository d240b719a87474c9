namespace Zerbala.Art.Tests;

public class GalleryTests
{
    /// <summary>Writes the contact sheets (to ZERBALA_ART_OUT when set) for a person to look over.</summary>
    [Fact]
    public void Contact_sheets_render()
    {
        var folder = Environment.GetEnvironmentVariable("ZERBALA_ART_OUT") ?? Path.Combine(AppContext.BaseDirectory, "gallery");
        Directory.CreateDirectory(folder);
        for (int page = 0; page < Gallery.PageCount; page++)
        {
            var png = Gallery.RenderPage(page);
            Assert.True(png.Length > 10_000);
            File.WriteAllBytes(Path.Combine(folder, $"gallery-{page + 1}.png"), png);
        }
        // Asked for explicitly, the whole asset set is dumped beside the sheets.
        if (Environment.GetEnvironmentVariable("ZERBALA_ART_OUT") is not null)
            ArtGenerator.Generate(Path.Combine(folder, "assets"));
    }
}
