namespace Tessil.WhiteLabel;

/// <summary>The indices of the app's screen templates in the UI manager's view list, which registers them in this order.</summary>
public static class Views
{
    public const int Loading = 0;
    public const int Home = 1;
    public const int Visor = 2;
    public const int Selection = 3;
    public const int Datasheet = 4;
    public const int Transform = 5;
    public const int Watermark = 6;
    public const int About = 7;
    public const int Contextual = 8;
}
