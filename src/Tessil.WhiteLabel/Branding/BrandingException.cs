namespace Tessil.WhiteLabel.Branding;

/// <summary>A branding file that cannot be used; the message names the file and, where one is at fault, the field.</summary>
public sealed class BrandingException(string message) : Exception(message);
