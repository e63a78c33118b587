-- Draws the title card uncapped and reports on standard output, like the bare program:
-- "bench first-frame" right after the first present, the wall and process CPU time of every measured
-- frame in microseconds, and the peak resident memory.
local ffi = require("ffi")
ffi.cdef [[
  typedef struct { long tv_sec; long tv_nsec; } bench_timespec;
  int clock_gettime(int clock, bench_timespec *tp);
]]

local PROCESS_CPU_CLOCK = 2
local timespec = ffi.new("bench_timespec")

-- CPU time of every thread of the process, Mesa's rasteriser threads included.
local function cpu_us()
  ffi.C.clock_gettime(PROCESS_CPU_CLOCK, timespec)
  return tonumber(timespec.tv_sec) * 1e6 + tonumber(timespec.tv_nsec) / 1e3
end

local function read_all(path)
  local f = assert(io.open(path, "rb"))
  local data = f:read("*a")
  f:close()
  return data
end

local function colour(hex)
  local r, g, b = hex:match("#(%x%x)(%x%x)(%x%x)")
  return { tonumber(r, 16) / 255, tonumber(g, 16) / 255, tonumber(b, 16) / 255, 1 }
end

local function split(line)
  local f = {}
  for word in line:gmatch("%S+") do f[#f + 1] = word end
  return f
end

local function rest(f, from)
  return table.concat(f, " ", from)
end

local warmup = tonumber(os.getenv("BENCH_WARMUP") or "30")
local frames = tonumber(os.getenv("BENCH_FRAMES") or "300")
local images, texts, buttons = {}, {}, {}
local scale, ox, oy

local function load_card()
  local w, h = love.graphics.getDimensions()
  scale = math.min(w / 1080, h / 1920)
  ox, oy = (w - 1080 * scale) / 2, (h - 1920 * scale) / 2
  local font_data
  local fonts = {}
  local function font_for(size)
    local px = math.floor(size * scale + 0.5)
    if not fonts[px] then fonts[px] = love.graphics.newFont(font_data, px) end
    return fonts[px]
  end
  local function centred(font, text, cx, cy)
    return ox + cx * scale - font:getWidth(text) / 2, oy + cy * scale - font:getHeight() / 2
  end
  for line in io.lines(os.getenv("BENCH_CARD")) do
    local f = split(line)
    if f[1] == "font" then
      font_data = love.filesystem.newFileData(read_all(rest(f, 2)), "font.ttf")
    elseif f[1] == "image" then
      local path = rest(f, 6)
      local image = love.graphics.newImage(love.filesystem.newFileData(read_all(path), path))
      images[#images + 1] = {
        image = image, x = ox + f[2] * scale, y = oy + f[3] * scale,
        sx = f[4] * scale / image:getWidth(), sy = f[5] * scale / image:getHeight(),
      }
    elseif f[1] == "text" then
      local font, text = font_for(tonumber(f[2])), rest(f, 6)
      local x, y = centred(font, text, f[3], f[4])
      texts[#texts + 1] = { font = font, text = text, x = x, y = y, colour = colour(f[5]) }
    elseif f[1] == "button" then
      local font, label = font_for(tonumber(f[7])), rest(f, 9)
      local x, y = centred(font, label, f[2] + f[4] / 2, f[3] + f[5] / 2)
      buttons[#buttons + 1] = {
        x = ox + f[2] * scale, y = oy + f[3] * scale, w = f[4] * scale, h = f[5] * scale, fill = colour(f[6]),
        label = { font = font, text = label, x = x, y = y, colour = colour(f[8]) },
      }
    end
  end
end

local function draw_text(t)
  love.graphics.setColor(t.colour)
  love.graphics.setFont(t.font)
  love.graphics.print(t.text, t.x, t.y)
end

local function draw()
  love.graphics.setColor(1, 1, 1, 1)
  for _, i in ipairs(images) do love.graphics.draw(i.image, i.x, i.y, 0, i.sx, i.sy) end
  for _, t in ipairs(texts) do draw_text(t) end
  for _, b in ipairs(buttons) do
    love.graphics.setColor(b.fill)
    love.graphics.rectangle("fill", b.x, b.y, b.w, b.h, b.h * 0.175, b.h * 0.175)
    draw_text(b.label)
  end
end

local function peak_rss_kb()
  for line in io.lines("/proc/self/status") do
    local kb = line:match("^VmHWM:%s+(%d+)")
    if kb then return kb end
  end
  return "-1"
end

function love.run()
  load_card()
  local frame, wall, cpu = 0, {}, {}
  local last_wall, last_cpu = love.timer.getTime(), cpu_us()
  return function()
    love.event.pump()
    for name in love.event.poll() do
      if name == "quit" then return 0 end
    end
    love.graphics.origin()
    love.graphics.clear(0, 0, 0, 1)
    draw()
    local shot = os.getenv("BENCH_SCREENSHOT")
    if shot and frame + 1 == warmup + frames then
      love.graphics.captureScreenshot(function(image)
        local f = assert(io.open(shot, "wb"))
        f:write(image:encode("png"):getString())
        f:close()
      end)
    end
    love.graphics.present()
    local now_wall, now_cpu = love.timer.getTime(), cpu_us()
    if frame == 0 then
      io.write("bench first-frame\n")
      io.flush()
    end
    local m = frame - warmup
    if m >= 0 then
      wall[#wall + 1] = string.format("%d", (now_wall - last_wall) * 1e6)
      cpu[#cpu + 1] = string.format("%d", now_cpu - last_cpu)
    end
    last_wall, last_cpu = now_wall, now_cpu
    frame = frame + 1
    if frame >= warmup + frames then
      io.write("bench frame-wall-us ", table.concat(wall, " "), "\n")
      io.write("bench frame-cpu-us ", table.concat(cpu, " "), "\n")
      io.write("bench vmhwm-kb ", peak_rss_kb(), "\n")
      io.flush()
      return 0
    end
  end
end

-- A fault ends the run with its message instead of LÖVE's error screen, which would wait for a player.
function love.errorhandler(message)
  io.stderr:write("bench: ", tostring(message), "\n", debug.traceback(), "\n")
  io.stderr:flush()
  return function() return 1 end
end
