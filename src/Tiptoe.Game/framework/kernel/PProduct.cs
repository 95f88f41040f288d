namespace DAdaduvuvi;

/// <summary>Product ids of <see cref="PDataProduct"/>; the game declares none yet.</summary>
public enum PProduct
{
}
