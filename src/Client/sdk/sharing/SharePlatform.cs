namespace Ostrel;

/// <summary>The social platforms for which the scripts can set up a <see cref="ShareAccount"/>.</summary>
public enum SharePlatform
{
    Facebook,
    Twitter,
    WeChat,
    WeChatMoment,
    QZone,
    SinaWeibo,
}
