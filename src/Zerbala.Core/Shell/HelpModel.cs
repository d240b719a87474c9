namespace Zerbala.Core.Shell;

/// <summary>One help page: a picture and its sentence.</summary>
public sealed class HelpModel
{
    public HelpModel(string image, string text)
    {
        Image = image;
        Text = text;
    }

    public string Image { get; }
    public string Text { get; }
}
