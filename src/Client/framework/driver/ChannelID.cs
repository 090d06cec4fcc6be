namespace Ostrel.Framework;

/// <summary>The store or publisher through which a build is distributed. Scripts see the names.</summary>
public enum ChannelID
{
    Test = 0,
    GooglePlay = 1,
    iOS = 2,
    Official = 3,
    Tencent = 4,
    Taptap = 5,
    Baidu91 = 6,
    BaiduHelper = 7,
    BaiduAndroid = 8,
    Qihoo360 = 9,
    XiaoMi = 10,
    HuaWei = 11,
    UC = 12,
    Samsung = 13,
    MyApp = 14,
    VIVO = 15,
    ALiJiuYou = 16,
    ALiWanDouJia = 17,
    _4399 = 18,
    Test_iOS = 19,
    Tamsel = 20,
}
