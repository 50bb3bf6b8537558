namespace Talvor.Engine.Content;

/// <summary>A bundle whose bytes break the catalog (too long, wrong hash): refused and never cached.</summary>
public sealed class BundleRefusedException(string message) : ContentRefusedException(message);
