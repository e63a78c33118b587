extends Control

# Builds the title card from the card file as nodes (a picture, labels, one button), then reports on standard
# output like the bare program: "bench first-frame" after the first frame is drawn, the wall time of every
# measured frame in microseconds and the process CPU time over the measured frames. The peak resident
# memory is taken from outside: Godot has no call for it.

const CLOCK_TICKS_PER_SECOND = 100

var warmup = 30
var frames = 300
var frame = 0
var last_usec = 0
var cpu_start_ticks = 0
var wall = PoolStringArray()


func _ready():
	var size_text = OS.get_environment("BENCH_SIZE")
	if size_text == "":
		size_text = "540x960"
	if OS.get_environment("BENCH_WARMUP") != "":
		warmup = int(OS.get_environment("BENCH_WARMUP"))
	if OS.get_environment("BENCH_FRAMES") != "":
		frames = int(OS.get_environment("BENCH_FRAMES"))
	var window = OS.window_size
	var scale = min(window.x / 1080.0, window.y / 1920.0)
	var origin = Vector2((window.x - 1080.0 * scale) / 2.0, (window.y - 1920.0 * scale) / 2.0)
	var font_data = null
	var fonts = {}
	# The card's text sizes are line heights, as the game draws them; a DynamicFont is sized by its em.
	var em_per_size = 1.0
	var file = File.new()
	var card = OS.get_environment("BENCH_CARD")
	if card == "":
		card = "res://assets/card-title-%s.txt" % size_text
	if file.open(card, File.READ) != OK:
		printerr("bench: cannot read %s (bench/run writes it)" % card)
		get_tree().quit(1)
		return
	while not file.eof_reached():
		var line = file.get_line()
		var f = line.split(" ", false)
		if f.size() == 0 or line.begins_with("#"):
			continue
		if f[0] == "font":
			font_data = load(f[1])
		elif f[0] == "em-per-size":
			em_per_size = float(f[1])
		elif f[0] == "image":
			var picture = TextureRect.new()
			picture.texture = load(f[5])
			if picture.texture == null:
				printerr("bench: %s is not imported (bench/run imports it)" % f[5])
				get_tree().quit(1)
				return
			picture.expand = true
			picture.stretch_mode = TextureRect.STRETCH_SCALE
			picture.rect_position = origin + Vector2(float(f[1]), float(f[2])) * scale
			picture.rect_size = Vector2(float(f[3]), float(f[4])) * scale
			add_child(picture)
		elif f[0] == "rect":
			var flat = ColorRect.new()
			flat.color = _colour(f[5])
			flat.rect_position = origin + Vector2(float(f[1]), float(f[2])) * scale
			flat.rect_size = Vector2(float(f[3]), float(f[4])) * scale
			add_child(flat)
		elif f[0] == "text":
			var label = Label.new()
			label.text = _rest(f, 5)
			label.add_font_override("font", _font(fonts, font_data, float(f[1]) * scale * em_per_size))
			label.add_color_override("font_color", _colour(f[4]))
			label.align = Label.ALIGN_CENTER
			label.valign = Label.VALIGN_CENTER
			var box = Vector2(1080.0, float(f[1]) * 2.0) * scale
			label.rect_size = box
			label.rect_position = origin + Vector2(float(f[2]), float(f[3])) * scale - box / 2.0
			add_child(label)
		elif f[0] == "button":
			var button = Button.new()
			var style = StyleBoxFlat.new()
			style.bg_color = _colour(f[5])
			style.set_corner_radius_all(int(float(f[4]) * scale * 0.175))
			for state in ["normal", "hover", "pressed", "focus"]:
				button.add_stylebox_override(state, style)
			button.add_font_override("font", _font(fonts, font_data, float(f[6]) * scale * em_per_size))
			button.add_color_override("font_color", _colour(f[7]))
			button.text = _rest(f, 8)
			button.rect_position = origin + Vector2(float(f[1]), float(f[2])) * scale
			button.rect_size = Vector2(float(f[3]), float(f[4])) * scale
			add_child(button)
	file.close()
	VisualServer.connect("frame_post_draw", self, "_on_first_frame_drawn", [], CONNECT_ONESHOT)
	last_usec = OS.get_ticks_usec()


func _font(fonts, data, px):
	var key = int(round(px))
	if not fonts.has(key):
		var font = DynamicFont.new()
		font.font_data = data
		font.size = key
		fonts[key] = font
	return fonts[key]


# The card writes colours as #rrggbb or #rrggbbaa; Godot 3 reads an eight-digit colour as #aarrggbb.
func _colour(hex):
	var c = Color(hex.substr(0, 7))
	if hex.length() == 9:
		c.a = ("0x" + hex.substr(7, 2)).hex_to_int() / 255.0
	return c


func _rest(f, from):
	var words = PoolStringArray()
	for i in range(from, f.size()):
		words.append(f[i])
	return words.join(" ")


func _on_first_frame_drawn():
	print("bench first-frame")


func _process(_delta):
	var now = OS.get_ticks_usec()
	var m = frame - warmup
	if m == 0:
		cpu_start_ticks = _cpu_ticks()
	elif m > 0:
		wall.append(str(now - last_usec))
	last_usec = now
	frame += 1
	if m == frames:
		var cpu_us = (_cpu_ticks() - cpu_start_ticks) * (1000000 / CLOCK_TICKS_PER_SECOND)
		print("bench frame-wall-us " + wall.join(" "))
		print("bench cpu-total-us %d %d" % [cpu_us, frames])
		var shot = OS.get_environment("BENCH_SCREENSHOT")
		if shot != "":
			var image = get_viewport().get_texture().get_data()
			image.flip_y()
			image.save_png(shot)
		get_tree().quit()


# User and system time of the whole process, in clock ticks, from /proc/self/stat.
func _cpu_ticks():
	var file = File.new()
	if file.open("/proc/self/stat", File.READ) != OK:
		return 0
	var text = file.get_line()
	file.close()
	var fields = text.substr(text.find_last(")") + 2).split(" ")
	return int(fields[11]) + int(fields[12])
