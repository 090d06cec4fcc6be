-- The entry script. The client runs it once all modules are installed, and from then on calls these global functions,
-- each of which may be left out:
--
--   __enter__(reason)             first; reason is nil, "CheckResFail", or the text given to DriverLuaAPI.Reboot
--   __update__(delta, unscaled)   every frame, if it exists by the time __enter__ returns
--   __esc__(realTime)             the Escape key went down
--   __pause__(paused)
--   __focus__(hasFocus)
--   __console__(command)          a debug console command; any result but nil says that it was handled
--   __quit__()                    the program is closing
--   __exit__()                    last, before the state is closed by a quit or a reboot

require "config"

local api = Framework.DriverLuaAPI
local flow = require "flow"

function __enter__(reason)
    print(("Ostrel %s.%s started%s"):format(api.PackageVersion, api.BuildVersion, reason and " after " .. reason or ""))

    -- The default channel has no accounts, and answers at once with an empty user id.
    Framework.ChannelSDKDriver.Login(true, function() flow.showMenu() end)
end

function __update__(_, unscaled)
    flow.update(unscaled)
end

function __esc__()
    flow.back()
end

function __quit__()
    flow.quit()
end
