namespace ZineMaker.Text;

/// <summary>Small number helpers the editors share.</summary>
public static class GlobalFunctions
{
    /// <summary>The value cut toward zero to one decimal: 12.97 gives 12.9, −3.46 gives −3.4.</summary>
    public static float NormalizeToOneDecimal(float val) => (int)(val * 10) / 10f;
}
