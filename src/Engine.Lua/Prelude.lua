-- The Lua half of the binding layer. Managed code may neither raise nor yield, so every native function returns a
-- status before its results, and the wrappers here act on it.
local nativeResolve, nativeCompile, nativeLog, nativeToString, nativeEquals, collect = ...

-- Kept in locals, so that the layer goes on working whatever the scripts do to the globals.
local globals, package = _G, package
local error, ipairs, pairs, pcall, rawget, rawset = error, ipairs, pairs, pcall, rawget, rawset
local select, setmetatable, tostring, type = select, setmetatable, tostring, type
local concat, gmatch, match, traceback = table.concat, string.gmatch, string.match, debug.traceback
local resume, statusOf, yield = coroutine.resume, coroutine.status, coroutine.yield

local LOG_ERROR <const>, LOG_INFO <const> = 0, 3
local YIELD <const>, FAILED <const> = 0, 1
local OPERATORS <const> = { "__add", "__sub", "__mul", "__div", "__unm" }

-- Always reached by tail calls, which makes level 2 the script that made the call.
local function finish(status, ...)
    if status == true then return ... end
    if status == YIELD then return yield() end
    if status ~= FAILED then error((...), 2) end

    -- Scripts seldom look at what a call returns, so the log must.
    local message, report, nativeTrace = ...
    nativeLog(LOG_ERROR, traceback(report, 2), nativeTrace)
    return false, message
end

local function wrap(native)
    return function(...) return finish(native(...)) end
end

local resolve, compile, log = wrap(nativeResolve), wrap(nativeCompile), wrap(nativeLog)
local toText, equals = wrap(nativeToString), wrap(nativeEquals)

local function describe(problem)
    local ok, text = pcall(tostring, problem)
    return ok and text or "(an error object of type " .. type(problem) .. ")"
end

-- Classes ------------------------------------------------------------------------------------------------------------

-- A metatable that binds each member of a class when a script first names it.
local function memberAccess(class, className, isStatic)
    local methods, getters, setters = {}, {}, {}

    local function bind(key)
        if methods[key] or getters[key] or setters[key] or type(key) ~= "string" then return end
        local method, getter, setter = resolve(class, key, isStatic)
        methods[key], getters[key], setters[key] = method and wrap(method), getter, setter
    end

    local function refuse(key, verb)
        local exists = methods[key] or getters[key] or setters[key]
        local problem = exists and "cannot be " .. verb or "does not exist"
        return finish(false, className .. "." .. tostring(key) .. " " .. problem)
    end

    local function index(self, key)
        local method = methods[key]
        if method then return method end
        local getter = getters[key]
        if getter then return finish(getter(self)) end

        bind(key)
        if methods[key] or getters[key] then return index(self, key) end
        return refuse(key, "read")
    end

    local function assign(self, key, value)
        if not setters[key] then bind(key) end
        local setter = setters[key]
        if setter then return finish(setter(self, value)) end
        return refuse(key, "assigned")
    end

    return { __index = index, __newindex = assign, __name = className, __metatable = className }
end

local function newInstanceMetatable(class, className, isValue)
    local meta = memberAccess(class, className, false)
    meta.__tostring = toText
    if isValue then
        meta.__eq = equals
        for _, name in ipairs(OPERATORS) do
            local operator = resolve(class, name, true)
            meta[name] = operator and wrap(operator)
        end
    else
        local invoke = resolve(class, "__call", false)
        meta.__call, meta.__gc = invoke and wrap(invoke), collect
    end
    return meta
end

local function newClassTable(class, className)
    local meta = memberAccess(class, className, true)
    local construct
    function meta.__call(_, ...)
        construct = construct or resolve(class, "__call", true)
        if not construct then return finish(false, className .. " cannot be made by scripts") end
        return finish(construct(...))
    end
    return setmetatable({}, meta)
end

local function tableAt(path)
    local current = globals
    for name in gmatch(path, "[^.]+") do
        if rawget(current, name) == nil then rawset(current, name, {}) end
        current = rawget(current, name)
    end
    return current
end

local function bindClass(class, className)
    local namespace, name = match(className, "^(.-)%.?([^.]+)$")
    rawset(tableAt(namespace), name, newClassTable(class, className))
end

local function bindFunction(class, name, tableName)
    rawset(tableAt(tableName), name, wrap((resolve(class, name, true))))
end

local function preloadClass(class, moduleName)
    package.preload[moduleName] = function() return newClassTable(class, moduleName) end
end

-- What native code cannot do without running a metamethod --------------------------------------------------------------

local function handleError(problem)
    return traceback(describe(problem), 2)
end

local function getField(object, key)
    return object[key]
end

local function setField(object, key, value)
    object[key] = value
end

local function getPath(path)
    local value = globals
    for name in gmatch(path, "[^.]+") do
        if type(value) ~= "table" and type(value) ~= "userdata" then return nil end
        value = value[name]
    end
    return value
end

-- Returns the error with which the coroutine ended, if it did.
local function resumeWaiting(thread, ...)
    if statusOf(thread) ~= "suspended" then return nil end
    local ok, problem = resume(thread, ...)
    return not ok and traceback(thread, describe(problem)) or nil
end

-- The standard library, turned to the engine's log and the script loader ---------------------------------------------

function print(...)
    local texts = { ... }
    for i = 1, select("#", ...) do texts[i] = tostring(texts[i]) end
    log(LOG_INFO, concat(texts, "\t"))
end

-- Makes the classes of a namespace global, where their names are free.
function import(namespace)
    local classes = getPath(namespace)
    if type(classes) ~= "table" then error("there is no namespace '" .. namespace .. "'", 2) end
    for name, class in pairs(classes) do
        if rawget(globals, name) == nil then rawset(globals, name, class) end
    end
end

local function loadScript(name)
    local chunk, problem = compile(name)
    if chunk or problem then return chunk, problem end
    log(LOG_ERROR, "Can't find " .. name)
end

local function runScript(name)
    local chunk, problem = loadScript(name)
    if problem then error(problem, 0) end
    if chunk then return chunk() end
end

loadfile, dofile = loadScript, runScript

table.insert(package.searchers, 2, function(name)
    local chunk, problem = compile(name)
    if problem then error(problem, 0) end
    return chunk or "no script '" .. name .. "' in the package", name
end)
package.loaders = package.searchers

local function reportResume(thread, ok, ...)
    if not ok then log(LOG_ERROR, traceback(thread, describe((...)))) end
    return ok, ...
end

function coroutine.resume(thread, ...)
    return reportResume(thread, resume(thread, ...))
end

-- In the order of the PreludeValue enumeration.
return handleError, getField, setField, getPath, runScript, resumeWaiting, collectgarbage,
    newInstanceMetatable, bindClass, bindFunction, preloadClass, setmetatable({}, { __mode = "v" })
