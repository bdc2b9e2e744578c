namespace ADS;

/// <summary>The ads networks; a value's name is its channel's name.</summary>
public enum EADSType
{
    ZelmorNet = 1,
    QuendaAds = 2,
}
