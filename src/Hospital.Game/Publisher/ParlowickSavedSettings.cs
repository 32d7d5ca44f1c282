// The publisher layer's settings file "ParlowickSettings.json", keys in this order.
public sealed class ParlowickSavedSettings
{
    public string deviceId = "";
    public string source = "";
    public string campaign = "";
    public string creative = "";
    public string tracker = "";
    public string externalDeviceId = "";
    public string sourceAppId = "";
    public float offlineTime;
    public int level;
    public int stage;
    public bool trackingPopupShown;
    public bool registeredSKAD;
}
