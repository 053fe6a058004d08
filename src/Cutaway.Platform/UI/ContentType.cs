namespace Cutaway.Platform.UI;

/// <summary>What an input field accepts.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, one leading minus sign and one decimal separator of the current culture.</summary>
    DecimalNumber,

    /// <summary>Digits and one leading minus sign.</summary>
    IntegerNumber,
}
