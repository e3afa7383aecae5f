/*
 * Two-field records for sheet rows, which ValuesImporter fills by reflection: header names
 * matching the fields decide column order, otherwise position does.
 */
namespace BalanceImport;

/// <summary>A named constant of a constants sheet.</summary>
[Serializable]
public sealed class ConstantsPair
{
    public string key = "";
    public string value = "";
}

[Serializable]
public sealed class StringFloatPair
{
    public string key = "";
    public float value;
}

[Serializable]
public sealed class ByteFloatPair
{
    public byte key;
    public float value;
}
