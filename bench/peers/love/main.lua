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
  local r, g, b, a = hex:match("#(%x%x)(%x%x)(%x%x)(%x?%x?)")
  return { tonumber(r, 16) / 255, tonumber(g, 16) / 255, tonumber(b, 16) / 255, a ~= "" and tonumber(a, 16) / 255 or 1 }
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
-- The card's entries in drawing order, each a function that draws it.
local draws = {}
local scale, ox, oy

local function text_drawer(font, text, x, y, c)
  return function()
    love.graphics.setColor(c)
    love.graphics.setFont(font)
    love.graphics.print(text, x, y)
  end
end

local function load_card()
  local w, h = love.graphics.getDimensions()
  scale = math.min(w / 1080, h / 1920)
  ox, oy = (w - 1080 * scale) / 2, (h - 1920 * scale) / 2
  local font_data
  -- The card's text sizes are line heights, as the game draws them; LÖVE sizes a font by its em.
  local em_per_size = 1
  local fonts, images = {}, {}
  local function font_for(size)
    local px = math.floor(size * scale * em_per_size + 0.5)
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
    elseif f[1] == "em-per-size" then
      em_per_size = tonumber(f[2])
    elseif f[1] == "image" then
      local path = rest(f, 6)
      local image = images[path]
      if not image then
        image = love.graphics.newImage(love.filesystem.newFileData(read_all(path), path))
        images[path] = image
      end
      local x, y = ox + f[2] * scale, oy + f[3] * scale
      local sx, sy = f[4] * scale / image:getWidth(), f[5] * scale / image:getHeight()
      draws[#draws + 1] = function()
        love.graphics.setColor(1, 1, 1, 1)
        love.graphics.draw(image, x, y, 0, sx, sy)
      end
    elseif f[1] == "rect" then
      local x, y, rw, rh, c = ox + f[2] * scale, oy + f[3] * scale, f[4] * scale, f[5] * scale, colour(f[6])
      draws[#draws + 1] = function()
        love.graphics.setColor(c)
        love.graphics.rectangle("fill", x, y, rw, rh)
      end
    elseif f[1] == "text" then
      local font, text = font_for(tonumber(f[2])), rest(f, 6)
      local x, y = centred(font, text, f[3], f[4])
      draws[#draws + 1] = text_drawer(font, text, x, y, colour(f[5]))
    elseif f[1] == "button" then
      local font, label = font_for(tonumber(f[7])), rest(f, 9)
      local lx, ly = centred(font, label, f[2] + f[4] / 2, f[3] + f[5] / 2)
      local x, y, bw, bh, fill = ox + f[2] * scale, oy + f[3] * scale, f[4] * scale, f[5] * scale, colour(f[6])
      local draw_label = text_drawer(font, label, lx, ly, colour(f[8]))
      draws[#draws + 1] = function()
        love.graphics.setColor(fill)
        love.graphics.rectangle("fill", x, y, bw, bh, bh * 0.175, bh * 0.175)
        draw_label()
      end
    end
  end
end

local function draw()
  for i = 1, #draws do draws[i]() end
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
